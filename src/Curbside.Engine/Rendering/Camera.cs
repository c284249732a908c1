using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.3f;
    public float FarPlane { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The camera the scene is drawn with: the first active one, in scene order.</summary>
    public static Camera? Main => World.Current.FindFirstComponent<Camera>(activeAndEnabledOnly: true);

    /// <summary>
    /// Screen pixels of a world point, origin at the bottom left, with the distance in front of the
    /// camera as z (negative behind it). Uses the world's current screen size.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.Ui.ScreenWidth, World.Ui.ScreenHeight);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = view.Z;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
        float z = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = view.X / (z * tan * aspect);
        float ndcY = view.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenWidth, (ndcY + 1f) * 0.5f * screenHeight, depth);
    }
}
