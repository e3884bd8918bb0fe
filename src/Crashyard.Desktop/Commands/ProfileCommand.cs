/*
 * Runs one requested action against the profile store and turns the outcome into an exit code. Run
 * picks the action; setting a value goes on to Set, which parses the text and decides the stored
 * type. Values and listings go to the output writer and complaints to the error writer. Codes are
 * 0 for done, 1 for a missing key, and 2 for text that does not fit the requested type or an
 * action Run does not handle.
 */
using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Desktop.Commands;

/// <summary>The <c>profile</c> command: reads and edits stored keys as they are stored (already prefixed).</summary>
public static class ProfileCommand
{
    /// <summary>Runs one action; returns the exit code (1 when a key to read or delete is missing).</summary>
    public static int Run(CommandLineOptions options, IProfileStore store, TextWriter output, TextWriter error)
    {
        string key = options.ProfileKey ?? "";
        switch (options.ProfileAction)
        {
            case ProfileAction.List:
                foreach (var (k, type, value) in store.Entries()) output.WriteLine($"{k}\t{TypeName(type)}\t{value}");
                return 0;
            case ProfileAction.Get:
                // Scans the entries instead of using a typed getter, so the caller need not know
                // the key's type. The match is exact, including case.
                foreach (var (k, _, value) in store.Entries())
                    if (k == key)
                    {
                        output.WriteLine(value);
                        return 0;
                    }
                error.WriteLine($"no such key: {key}");
                return 1;
            case ProfileAction.Set:
                return Set(store, key, options.ProfileValue ?? "", options.ProfileType, error);
            case ProfileAction.Delete:
                if (!store.HasKey(key))
                {
                    error.WriteLine($"no such key: {key}");
                    return 1;
                }
                store.DeleteKey(key);
                return 0;
            case ProfileAction.Clear:
                store.DeleteAll();
                return 0;
            default:
                return 2;
        }
    }

    /// <summary>
    /// Stores the text as the requested type. A refused value returns 2 before any write, so the
    /// old one stays.
    /// </summary>
    private static int Set(IProfileStore store, string key, string text, ProfileSetType type, TextWriter error)
    {
        bool isInt = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i);
        // Text such as "NaN" parses but is not finite, so it does not count as a float.
        bool isFloat = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
        // The narrowest type wins: "12" becomes an int, "1.5" a float, "abc" a string.
        // "3000000000" overflows an int and so becomes a float.
        if (type == ProfileSetType.Auto) type = isInt ? ProfileSetType.Int : isFloat ? ProfileSetType.Float : ProfileSetType.String;
        switch (type)
        {
            // The guarded cases must come before the plain ones, which rely on i and f holding
            // parsed values.
            case ProfileSetType.Int when !isInt:
                error.WriteLine($"not an integer: {text}");
                return 2;
            case ProfileSetType.Float when !isFloat:
                error.WriteLine($"not a number: {text}");
                return 2;
            case ProfileSetType.Int:
                store.SetInt(key, i);
                return 0;
            case ProfileSetType.Float:
                store.SetFloat(key, f);
                return 0;
            default:
                store.SetString(key, text);
                return 0;
        }
    }

    private static string TypeName(ProfileValueType type) => type switch
    {
        ProfileValueType.Int => "int",
        ProfileValueType.Float => "float",
        _ => "string",
    };
}
