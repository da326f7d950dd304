namespace Markshot.Engine;

/// <summary>
/// What a primitive is drawn as: <see cref="Plain"/> is the primitive itself; the others are shapes
/// the renderer builds to fill the primitive's box (the collider, where there is one, stays the box).
/// </summary>
public enum MeshLook
{
    Plain,
    /// <summary>Rows of bags, staggered like bricks.</summary>
    Sandbags,
    /// <summary>Posts with close boards between them and a rail along the top.</summary>
    Fence,
    /// <summary>A road barrier: a sloped concrete foot with light and dark bands.</summary>
    Barrier,
    /// <summary>A heap of broken blocks, higher in the middle.</summary>
    Rubble,
    /// <summary>A box of boards with a frame and a cross brace.</summary>
    Crate,
    /// <summary>A drum with rims and hoops.</summary>
    Barrel,
    /// <summary>A block with rows of windows and a roof edge.</summary>
    Building,
    /// <summary>A trunk that flares at the foot.</summary>
    Trunk,
    /// <summary>A round crown of several clumps.</summary>
    Broadleaf,
    /// <summary>A cone of stacked tiers.</summary>
    Pine,
    /// <summary>Fronds hanging from the top of a trunk.</summary>
    Palm,
}
