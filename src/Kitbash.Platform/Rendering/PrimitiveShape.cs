namespace Kitbash.Platform.Rendering;

/// <summary>The built-in shapes; all are centred on the origin and one unit across.</summary>
public enum PrimitiveShape
{
    /// <summary>A 1 x 1 x 1 box.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    Capsule,

    /// <summary>A 1 x 1 square in the x-z plane facing +y.</summary>
    Plane,

    /// <summary>Not a primitive: the mesh's own triangles.</summary>
    Custom,
}
