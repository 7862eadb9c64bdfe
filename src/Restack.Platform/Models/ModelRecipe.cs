namespace Restack.Platform.Models;

/// <summary>
/// A model as its recipe file describes it: closed parts made of primitive shapes, the materials
/// they use, the texture atlas painted for them, and the settings of slicing. Field names are the
/// JSON names (assets/models/README.md documents the format).
/// </summary>
public sealed class ModelRecipe
{
    public string Name { get; set; } = "Model";

    public AtlasRecipe Atlas { get; set; } = new();

    public Dictionary<string, MaterialRecipe> Materials { get; set; } = [];

    public List<PartRecipe> Parts { get; set; } = [];

    public CutRecipe Cut { get; set; } = new();

    public SplitRecipe Split { get; set; } = new();

    public KitRecipe Kit { get; set; } = new();
}

public sealed class AtlasRecipe
{
    /// <summary>Width and height of the atlas texture in pixels.</summary>
    public int Size { get; set; } = 512;

    public Dictionary<string, RegionRecipe> Regions { get; set; } = [];
}

/// <summary>One painted rectangle of the atlas.</summary>
public sealed class RegionRecipe
{
    /// <summary>The painter: solid, speckle, stripes, wood, rings, fruit, floorplan, facade, sponge, metal, fabric.</summary>
    public string Paint { get; set; } = "solid";

    /// <summary>Colours as "#RRGGBB"; what each one is depends on the painter.</summary>
    public List<string> Colors { get; set; } = [];

    /// <summary>How many: stripes, rings, seeds, window columns, rooms.</summary>
    public int Count { get; set; }

    /// <summary>How many rows (windows), or 0 for the painter's choice.</summary>
    public int Rows { get; set; }

    /// <summary>Feature size of noise and spots, as a fraction of the region.</summary>
    public float Scale { get; set; } = 0.05f;

    /// <summary>Horizontal stripes only: how many turns the bands wind round the part (a candy cane's spiral), 0 for rings.</summary>
    public int Twist { get; set; }

    /// <summary>Seed of the painter's noise, so that equal regions can differ.</summary>
    public int Seed { get; set; }
}

public sealed class MaterialRecipe
{
    public string Region { get; set; } = string.Empty;

    /// <summary>A colour the texture is multiplied with, "#RRGGBB"; white when left out.</summary>
    public string? Tint { get; set; }

    public float Gloss { get; set; } = 0.2f;
}

/// <summary>One closed part: a shape, where it sits and what it is made of.</summary>
public sealed class PartRecipe
{
    /// <summary>box, roundedBox, cylinder, cone, sphere, torus, lathe, extrusion or sweep.</summary>
    public string Shape { get; set; } = "box";

    public string Material { get; set; } = string.Empty;

    public float[]? Position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public float[]? Rotation { get; set; }

    public float[]? Scale { get; set; }

    /// <summary>Box sizes (x, y, z).</summary>
    public float[]? Size { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>Ellipsoid radii (x, y, z); overrides the radius of a sphere.</summary>
    public float[]? Radii { get; set; }

    public float Height { get; set; } = 1f;

    /// <summary>Top radius of a cone (a frustum when above 0).</summary>
    public float TopRadius { get; set; }

    /// <summary>Tube radius of a torus.</summary>
    public float Tube { get; set; } = 0.15f;

    public int Segments { get; set; } = 32;

    /// <summary>Rings of a sphere, tube segments of a torus, rounding segments of a rounded box.</summary>
    public int Rings { get; set; } = 16;

    /// <summary>Lathe profile, (radius, height) points; extrusion outline, (x, y) points.</summary>
    public float[][]? Points { get; set; }

    /// <summary>Sweep path, (x, y, z) points the tube runs through.</summary>
    public float[][]? Path { get; set; }

    /// <summary>Extrusion holes, each an outline of (x, y) points.</summary>
    public float[][][]? Holes { get; set; }

    /// <summary>A lathe profile that closes on itself (a ring).</summary>
    public bool Closed { get; set; }

    /// <summary>Profile bends sharper than this many degrees make a hard edge.</summary>
    public float Crease { get; set; } = 35f;

    /// <summary>Flat faces: every triangle shaded on its own (a pyramid, a cut gem).</summary>
    public bool Faceted { get; set; }

    /// <summary>Extrusion depth along z.</summary>
    public float Depth { get; set; } = 1f;
}

/// <summary>How cut faces are textured: which atlas region each height band of the model shows.</summary>
public sealed class CutRecipe
{
    /// <summary>The model axis that picks the target: X, Y or Z.</summary>
    public string Direction { get; set; } = "Y";

    public bool Square { get; set; }

    public bool CenterMeshOrigo { get; set; }

    /// <summary>In ascending order of their upper bounds; the first one also serves past the last bound.</summary>
    public List<CutTargetRecipe> Targets { get; set; } = [];

    public float Gloss { get; set; } = 0.1f;
}

public sealed class CutTargetRecipe
{
    public string Region { get; set; } = string.Empty;

    /// <summary>Cuts below this coordinate (model units along the direction) use this target.</summary>
    public float UpTo { get; set; } = float.MaxValue;
}

/// <summary>The slicing fields of the model's split component.</summary>
public sealed class SplitRecipe
{
    public int NumPartSplit { get; set; } = 10;

    public float PercentStartSplit { get; set; }

    public float PercentEndSplit { get; set; } = 1f;

    /// <summary>Center or Below: where the model's origin lies.</summary>
    public string PivotObj { get; set; } = "Center";
}

/// <summary>The mesh-splitting kit's own settings.</summary>
public sealed class KitRecipe
{
    public bool PreSplit { get; set; }

    public bool ReportPieces { get; set; } = true;

    public bool Delaunay { get; set; }

    public double Tolerance { get; set; } = 1e-6;
}
