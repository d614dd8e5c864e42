/*
 * Holds one colour set per location and turns four of its five colours into named materials;
 * Ground is read directly as a colour, as the map preview does for its land and hills.
 */
using Skyraise.Platform.Rendering;

namespace Skyraise.Game;

/// <summary>The soft colours of one location: its walls, trim, glass, roof and ground.</summary>
internal sealed record Palette(Rgba Wall, Rgba Trim, Rgba Glass, Rgba Roof, Rgba Ground)
{
    /// <summary>
    /// Order is the location index, and the map preview wraps it: with five entries, index 5 gives
    /// 5 % 5 = 0, the first set. Arguments run wall, trim, glass, roof, ground; all are Rgba, so a
    /// swap still compiles.
    /// </summary>
    public static readonly Palette[] Locations =
    [
        new(Rgba.FromBytes(236, 214, 178), Rgba.FromBytes(186, 120, 92), Rgba.FromBytes(150, 200, 230), Rgba.FromBytes(196, 86, 72), Rgba.FromBytes(134, 190, 112)),
        new(Rgba.FromBytes(206, 222, 236), Rgba.FromBytes(84, 112, 150), Rgba.FromBytes(120, 190, 220), Rgba.FromBytes(70, 90, 120), Rgba.FromBytes(206, 196, 160)),
        new(Rgba.FromBytes(230, 196, 196), Rgba.FromBytes(150, 90, 110), Rgba.FromBytes(170, 210, 230), Rgba.FromBytes(120, 70, 90), Rgba.FromBytes(150, 196, 130)),
        new(Rgba.FromBytes(214, 226, 190), Rgba.FromBytes(96, 130, 86), Rgba.FromBytes(160, 214, 214), Rgba.FromBytes(90, 120, 70), Rgba.FromBytes(170, 204, 120)),
        new(Rgba.FromBytes(240, 230, 210), Rgba.FromBytes(170, 150, 110), Rgba.FromBytes(190, 220, 240), Rgba.FromBytes(130, 110, 80), Rgba.FromBytes(220, 200, 150)),
    ];

    /// <summary>
    /// Each call creates a new Material, so a caller wanting one shared instance must keep the
    /// result.
    /// </summary>
    public Material WallMaterial(string name) => new($"{name} Wall", Wall);

    public Material TrimMaterial(string name) => new($"{name} Trim", Trim);

    /// <summary>The floor preparation tool recognises glass by "Glass" in the material's name.</summary>
    public Material GlassMaterial(string name) => new($"{name} Glass", Glass.WithAlpha(0.85f));

    public Material RoofMaterial(string name) => new($"{name} Roof", Roof);
}
