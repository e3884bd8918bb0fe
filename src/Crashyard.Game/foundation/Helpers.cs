using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>Platform tests. The desktop build is none of the mobile platforms nor the editor.</summary>
public static class PlatformUtilities
{
    public static bool IsPlatform_Editor => false;
    public static bool IsPlatform_Android => false;
    public static bool IsPlatform_iOS => false;
}

/// <summary>The data-reset button: wipes every key, prefixed or not.</summary>
public sealed class ClearData : Behaviour
{
    public void Clear() => Runtime.Profile.DeleteAll();
}

/// <summary>Destroys its own object one second of game time after it starts.</summary>
public sealed class SelfDestroy : Behaviour
{
    protected override void Start() => Destroy(Owner, 1f);
}

/// <summary>Destroys the root of its hierarchy <see cref="destroyTime"/> seconds of game time after it starts.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float destroyTime = 1f;

    protected override void Start() => Destroy(Owner.Root, destroyTime);
}

/// <summary>Hides objects tagged "EditorOnly" when they are created and whenever they are enabled.</summary>
public sealed class DeactiveEditorObject : Behaviour
{
    protected override void Awake() => HideIfEditorOnly();

    protected override void OnEnable() => HideIfEditorOnly();

    private void HideIfEditorOnly()
    {
        if (Owner.CompareTag(Tags.EditorOnly)) Owner.SetActive(false);
    }
}
