using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// A solid part of a mesh as the sun sees it, in the mesh's own axes: a box, or a round column (a tree's
/// crown, a person) standing in that box. A mesh made of many things (a row of roadside props) carries
/// one shape per thing, so each throws its own shadow; a mesh without shapes throws the shadow of its bounds.
/// </summary>
public readonly record struct ShadowShape(Vector3 Min, Vector3 Max, bool Round);
