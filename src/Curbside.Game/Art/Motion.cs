using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Mathematics;

namespace Curbside.Game.Art;

/// <summary>The animation clips and state machines of the scenes; made once, shared by every player of them.</summary>
public static class Motion
{
    static AnimatorController? s_coin, s_settings, s_bus, s_rider;
    static AnimationClip? s_carspace, s_bounce, s_leanRight, s_leanLeft, s_stopSign, s_pop, s_barrier;

    /// <summary>The coin icon: "Up" flashes it and returns to rest.</summary>
    public static AnimatorController CoinIcon => s_coin ??= new AnimatorController("Coin icon")
        .State("Idle")
        .State("Up", AnimationClip.Build("CoinUp", 0.36f)
            .Color("", 0f, Palette.Gold).Color("", 0.12f, Color.White).Color("", 0.36f, Palette.Gold))
        .FromAnyState("Up", "Up")
        .AtEnd("Up", "Idle");

    /// <summary>The settings menu: "Open" and "Close", each tinting the gear, then resting.</summary>
    public static AnimatorController SettingsMenu => s_settings ??= new AnimatorController("Settings")
        .State("Closed")
        .State("Open", AnimationClip.Build("SettingsOpen", 0.2f).Color("", 0f, Color.White).Color("", 0.2f, Palette.Sunny))
        .State("Close", AnimationClip.Build("SettingsClose", 0.2f).Color("", 0f, Palette.Sunny).Color("", 0.2f, Color.White))
        .FromAnyState("Open", "Open")
        .FromAnyState("Close", "Close")
        .AtEnd("Close", "Closed");

    /// <summary>The bus: "Start" gives it a little hop as the level begins.</summary>
    public static AnimatorController Bus => s_bus ??= new AnimatorController("Bus")
        .State("Parked")
        .State("Start", AnimationClip.Build("BusStart", 0.5f)
            .Position("Model", 0f, Vector3.Zero).Position("Model", 0.15f, new Vector3(0f, 0.25f, 0f)).Position("Model", 0.5f, Vector3.Zero))
        .State("Driving")
        .Transition("Parked", "Start", "Start")
        .AtEnd("Start", "Driving");

    /// <summary>
    /// A riding passenger's body and limbs: hopping in ("Walk", knees up, arms swinging, a little
    /// bounce each step), and "Jump4" when it leaps out at a drop: knees tucked, arms flung up. The
    /// drop restarts "Jump4" on every frame of the leap, so its first moment is the pose held.
    /// </summary>
    public static AnimatorController Rider => s_rider ??= new AnimatorController("Rider")
        .State("Walk", AnimationClip.Build("Walk", 0.36f, ClipWrap.Loop)
            .Position("", 0f, Vector3.Zero).Position("", 0.09f, new Vector3(0f, 0.32f, 0f)).Position("", 0.18f, Vector3.Zero)
            .Position("", 0.27f, new Vector3(0f, 0.32f, 0f)).Position("", 0.36f, Vector3.Zero)
            .Rotation("", 0f, new Vector3(8f, 0f, -4f)).Rotation("", 0.18f, new Vector3(8f, 0f, 4f)).Rotation("", 0.36f, new Vector3(8f, 0f, -4f))
            .Rotation("LegL", 0f, new Vector3(-40f, 0f, 0f)).Rotation("LegL", 0.18f, new Vector3(25f, 0f, 0f)).Rotation("LegL", 0.36f, new Vector3(-40f, 0f, 0f))
            .Rotation("LegR", 0f, new Vector3(25f, 0f, 0f)).Rotation("LegR", 0.18f, new Vector3(-40f, 0f, 0f)).Rotation("LegR", 0.36f, new Vector3(25f, 0f, 0f))
            .Rotation("ArmL", 0f, new Vector3(35f, 0f, -8f)).Rotation("ArmL", 0.18f, new Vector3(-45f, 0f, -8f)).Rotation("ArmL", 0.36f, new Vector3(35f, 0f, -8f))
            .Rotation("ArmR", 0f, new Vector3(-45f, 0f, 8f)).Rotation("ArmR", 0.18f, new Vector3(35f, 0f, 8f)).Rotation("ArmR", 0.36f, new Vector3(-45f, 0f, 8f)))
        .State("Jump4", AnimationClip.Build("Jump4", 0.6f, ClipWrap.Loop)
            .Rotation("", 0f, new Vector3(-8f, 0f, 0f)).Rotation("", 0.3f, new Vector3(-14f, 0f, 0f)).Rotation("", 0.6f, new Vector3(-8f, 0f, 0f))
            .Rotation("LegL", 0f, new Vector3(-70f, 0f, 0f)).Rotation("LegL", 0.3f, new Vector3(-55f, 0f, 0f)).Rotation("LegL", 0.6f, new Vector3(-70f, 0f, 0f))
            .Rotation("LegR", 0f, new Vector3(-25f, 0f, 0f)).Rotation("LegR", 0.3f, new Vector3(-40f, 0f, 0f)).Rotation("LegR", 0.6f, new Vector3(-25f, 0f, 0f))
            .Rotation("ArmL", 0f, new Vector3(0f, 0f, -150f)).Rotation("ArmL", 0.3f, new Vector3(0f, 0f, -165f)).Rotation("ArmL", 0.6f, new Vector3(0f, 0f, -150f))
            .Rotation("ArmR", 0f, new Vector3(0f, 0f, 150f)).Rotation("ArmR", 0.3f, new Vector3(0f, 0f, 165f)).Rotation("ArmR", 0.6f, new Vector3(0f, 0f, 150f)));

    /// <summary>The bus kneels towards the kerb while passengers climb in (the steering's "carspace").</summary>
    public static AnimationClip Carspace => s_carspace ??= AnimationClip.Build("carspace", 0.8f)
        .Rotation("", 0f, Vector3.Zero).Rotation("", 0.25f, new Vector3(0f, 0f, -4f)).Rotation("", 0.8f, Vector3.Zero);

    public static AnimationClip BounceCar => s_bounce ??= AnimationClip.Build("BounceCar", 0.4f)
        .Position("", 0f, Vector3.Zero).Position("", 0.12f, new Vector3(0f, 0.2f, 0f)).Position("", 0.4f, Vector3.Zero);

    public static AnimationClip LeanRight => s_leanRight ??= AnimationClip.Build("rightanimm", 0.5f)
        .Rotation("", 0f, Vector3.Zero).Rotation("", 0.2f, new Vector3(0f, 6f, -3f)).Rotation("", 0.5f, Vector3.Zero);

    public static AnimationClip LeanLeft => s_leanLeft ??= AnimationClip.Build("LeftAnimnn", 0.5f)
        .Rotation("", 0f, Vector3.Zero).Rotation("", 0.2f, new Vector3(0f, -6f, 3f)).Rotation("", 0.5f, Vector3.Zero);

    /// <summary>The bus's stop sign swings out at a stop and folds back.</summary>
    public static AnimationClip StopSign => s_stopSign ??= AnimationClip.Build("StopSignOut", 2.4f)
        .Rotation("", 0f, Vector3.Zero).Rotation("", 0.3f, new Vector3(0f, -80f, 0f))
        .Rotation("", 2.1f, new Vector3(0f, -80f, 0f)).Rotation("", 2.4f, Vector3.Zero);

    /// <summary>A text popping in: bright, then its own colour.</summary>
    public static AnimationClip Pop => s_pop ??= AnimationClip.Build("Pop", 0.3f)
        .Color("", 0f, Color.White).Color("", 0.3f, Palette.Sunny);

    /// <summary>The start barrier lifts when the level begins (the traffic animation).</summary>
    public static AnimationClip Barrier => s_barrier ??= AnimationClip.Build("BarrierUp", 1.2f)
        .Rotation("Arm", 0f, Vector3.Zero).Rotation("Arm", 1.2f, new Vector3(0f, 0f, 80f));
}
