using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>Dressing for an arena wall: hazard stripes at its foot, sponsor boards, a cap, a rail on posts and buttresses behind.</summary>
public static class YardWalls
{
    private static readonly string[] Sponsors = ["CRASHYARD", "SCRAP KINGS", "BOLT-ON", "TURBO JUNK", "SMASH TV", "RUST BUCKET"];

    /// <summary>
    /// Dresses the wall whose inner face runs from <paramref name="start"/> to <paramref name="end"/> along the
    /// ground, facing <paramref name="inward"/>, <paramref name="height"/> tall and <paramref name="thickness"/> deep.
    /// </summary>
    public static void Dress(StaticMeshBuilder b, Vector3 start, Vector3 end, Vector3 inward, float height, float thickness, int sponsorSeed)
    {
        var along = Vector3.Normalize(end - start);
        float length = Vector3.Distance(start, end);
        var face = inward * 0.03f;
        b.Stripes(start + face, along, length, Vector3.UnitY, 0.9f, 1.1f, YardPalette.HazardYellow, YardPalette.HazardBlack, inward);

        // Sponsor boards in a band above the stripes, with a gap of bare concrete between them.
        const float board = 16f, gap = 4f;
        int boards = (int)((length + gap) / (board + gap));
        float margin = (length - boards * board - (boards - 1) * gap) / 2;
        for (int k = 0; k < boards; k++)
        {
            var left = start + along * (margin + k * (board + gap)) + Vector3.UnitY * 1.5f + face * 1.3f;
            var right = left + along * board;
            var up = Vector3.UnitY * 2.2f;
            var paint = YardPalette.Banners[(k + sponsorSeed) % YardPalette.Banners.Length];
            b.Quad(left, right, right + up, left + up, inward, paint);
            b.Quad(left + up * 0.08f + face, right + up * 0.08f + face, right + up * 0.16f + face, left + up * 0.16f + face, inward,
                YardPalette.PaintWhite);
            string word = Sponsors[(k + sponsorSeed) % Sponsors.Length];
            float cell = Math.Min(0.2f, (board - 1.5f) / PixelLettering.WidthInCells(word));
            PixelLettering.Paint(b, word, (left + right) / 2 + up * 0.58f + face, along, Vector3.UnitY, inward, cell, YardPalette.PaintWhite);
        }

        // Cap, posts and a double rail along the top; buttresses on the far side.
        var capCentre = (start + end) / 2 - inward * (thickness / 2) + Vector3.UnitY * (height + 0.12f);
        var capRotation = StaticMeshBuilder.FromTo(Vector3.UnitX, along);
        b.Box(capCentre, new Vector3(length + 2 * thickness, 0.24f, thickness + 0.3f), YardPalette.Shade(YardPalette.WallConcrete, 0.12f), capRotation);
        var railBase = start - inward * (thickness * 0.3f) + Vector3.UnitY * (height + 0.24f);
        int posts = (int)(length / 4f);
        for (int k = 0; k <= posts; k++)
        {
            var foot = railBase + along * (length * k / posts);
            b.Bar(foot, foot + Vector3.UnitY * 1.3f, 0.07f, YardPalette.SteelDark);
        }
        foreach (float y in new[] { 0.65f, 1.25f })
            b.Bar(railBase + Vector3.UnitY * y, railBase + along * length + Vector3.UnitY * y, 0.06f, YardPalette.HazardYellow);
        for (float s = 5f; s < length; s += 10f)
        {
            var centre = start + along * s - inward * (thickness + 0.4f) + Vector3.UnitY * (height / 2 - 0.2f);
            b.Box(centre, new Vector3(1.2f, height - 0.4f, 0.8f), YardPalette.Shade(YardPalette.WallConcrete, -0.1f), capRotation);
        }
    }
}
