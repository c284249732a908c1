using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Snow;

/// <summary>
/// The snow scene's sky, fog and bend, put back before the first frame: the audio manager dresses
/// every scene after the main game's stored level index, which means nothing on the snow road.
/// </summary>
public sealed class SnowWeather : Component
{
    public Material? sky;
    public Color fogColor = new(0.86f, 0.9f, 0.96f);
    public float fogStart = 45f;
    public float fogEnd = 190f;
    public float bendVertical;
    public float bendHorizontal;
    public float bendOffset;

    protected override void OnStart() => Apply();

    public void Apply()
    {
        var render = World.Render;
        render.SkyMaterial = sky;
        render.Fog = true;
        render.FogColor = fogColor;
        render.FogStart = fogStart;
        render.FogEnd = fogEnd;
        var bend = render.Bend;
        bend.SetVerticalSize(bendVertical);
        bend.SetHorizontalSize(bendHorizontal);
        bend.SetVerticalOffset(bendOffset);
    }
}
