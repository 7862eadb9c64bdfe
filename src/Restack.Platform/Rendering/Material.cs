using Restack.Platform.Mathematics;

namespace Restack.Platform.Rendering;

/// <summary>How a mesh part looks: a colour multiplied with an optional texture, lit or unlit.</summary>
public sealed class Material(string name)
{
    public string Name { get; set; } = name;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public bool Lit { get; set; } = true;

    /// <summary>0 is matte, 1 a sharp highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    public Material Clone() => new(Name) { Color = Color, Texture = Texture, Lit = Lit, Glossiness = Glossiness };
}
