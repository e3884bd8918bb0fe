namespace Crashyard.Desktop.Rendering;

/// <summary>Engine colours (0–1 floats) as the bytes the GPU batch takes.</summary>
internal static class ColorBytes
{
    public static Raylib_cs.Color From(Crashyard.Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
