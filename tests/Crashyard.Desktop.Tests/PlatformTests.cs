/*
 * Checks the parts that depend on the machine: the choice and preparation of the data folder, the
 * mapping between window and interface coordinates, and the search for an X11 display. Environment
 * and socket lookups are passed in as functions, so those cases give the same result on any
 * machine. The folder tests use the real file system below a temporary root, which is deleted even
 * when an assertion fails.
 */
using System.Numerics;
using Crashyard.Desktop.Platform;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine.UI;

namespace Crashyard.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// The option is used as it stands, while the XDG folder gets "/crashyard" appended. An empty
    /// or relative XDG value counts as unset and falls through to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/opt/d", "/x", "/home/u", "/opt/d")]
    [InlineData(null, "/x", "/home/u", "/x/crashyard")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/crashyard")]
    [InlineData(null, "relative", "/home/u", "/home/u/.local/share/crashyard")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/crashyard")]
    public void DataFolderFollowsOverrideThenXdgThenHome(string? option, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(option, Env));
    }

    [Fact]
    public void ADataFolderIsCreatedWhenMissingAndLeftWithoutTheProbe()
    {
        string root = Directory.CreateTempSubdirectory("crashyard-data").FullName;
        try
        {
            // Two missing levels, so parents must be created too. Null means the folder is usable.
            string folder = Path.Combine(root, "a", "b");
            Assert.Null(DataFolder.Prepare(folder));
            Assert.True(Directory.Exists(folder));
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// "file/below" fails because its parent is a file. "/proc" is absolute, so Path.Combine drops
    /// the temporary root and the real /proc is tried.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/below", "cannot be created")]
    [InlineData("/proc", "is not writable")]
    public void ADataFolderThatCannotHoldTheProfileIsRefused(string folder, string fault)
    {
        string root = Directory.CreateTempSubdirectory("crashyard-data").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "file"), "");
            Assert.StartsWith(fault, DataFolder.Prepare(Path.Combine(root, folder)));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The scale is the smaller of w/1280 and h/720, and the space left over is split evenly. For
    /// 640 by 720 that is min(0.5, 1) = 0.5; the picture is 360 high, leaving 360, so 180 above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(2560, 1440, 2f, 0f, 0f)]
    [InlineData(1920, 720, 1f, 320f, 0f)]
    [InlineData(1280, 1000, 1f, 0f, 140f)]
    [InlineData(640, 720, 0.5f, 0f, 180f)]
    public void LetterboxCentresTheReferenceSpace(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(new Letterbox(scale, ox, oy), box);
        var corner = box.ToWindow(new Rect(UIRect.ReferenceWidth, UIRect.ReferenceHeight, 0, 0));
        Assert.Equal(new Vector2(UIRect.ReferenceWidth, UIRect.ReferenceHeight), box.ToReference(new Vector2(corner.X, corner.Y)));
    }

    [Fact]
    public void AMinimisedWindowStillMapsSafely()
    {
        // The plain formula would give scale 0 here, and dividing by it on the way back would
        // yield infinity or NaN.
        var box = Letterbox.For(0, 0);
        Assert.True(float.IsFinite(box.ToReference(new Vector2(10, 10)).X));
    }
}

public class DisplayProbeTests
{
    /// <summary>
    /// The fake file check knows only socket X0. ":0.0" must lose its screen suffix to match it,
    /// ":7" would need X7, and ":x" has no display number.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(":0", true)]
    [InlineData(":0.0", true)]
    [InlineData(":7", false)]
    [InlineData(":x", false)]
    [InlineData("remote:0", true)]
    public void ALocalDisplayNeedsItsSocket(string? display, bool expected)
    {
        string? Env(string name) => name == "DISPLAY" ? display : null;
        Assert.Equal(expected, Platform.DisplayProbe.HasX11Display(Env, path => path == "/tmp/.X11-unix/X0"));
    }
}
