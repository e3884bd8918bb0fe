namespace Crashyard.Engine;

public enum MessageMode
{
    /// <summary>A target without a matching operation ignores the message silently.</summary>
    DontRequireReceiver,

    /// <summary>A target without a matching operation gets an error line in the log; the sender goes on.</summary>
    RequireReceiver,
}
