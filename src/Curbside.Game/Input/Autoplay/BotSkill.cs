namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// How well the bot drives. The expert sees the whole road, acts at once and steers as hard as a
/// drag allows; the novice plays with a person's limits: it sees only what is on the screen,
/// acts on what it saw a moment ago, steers no faster than the arrow keys move the finger, thinks
/// again only a few times a second and now and then steers a little wrong.
/// </summary>
public sealed class BotSkill
{
    public const string ExpertName = "expert";
    public const string NoviceName = "novice";

    public static readonly BotSkill Expert = new()
    {
        Name = ExpertName,
        PlanEverySeconds = 0.08f,
    };

    public static readonly BotSkill Novice = new()
    {
        Name = NoviceName,
        SeesOnlyScreen = true,
        ReactionSeconds = 0.3f,
        KeyboardSteering = true,
        PlanEverySeconds = 0.2f,
        ReplansOnChange = false,
        SlipsPerSecond = 0.25f,
        SlipMetres = 0.7f,
        SlipSeconds = 0.5f,
    };

    public static IReadOnlyList<string> Names { get; } = [ExpertName, NoviceName];

    public string Name { get; init; } = ExpertName;

    /// <summary>Traffic counts only while it is on the screen, nearer than the haze.</summary>
    public bool SeesOnlyScreen { get; init; }

    /// <summary>Seconds between seeing the road and the finger acting on it.</summary>
    public float ReactionSeconds { get; init; }

    /// <summary>The finger slides no faster than the arrow keys slide it.</summary>
    public bool KeyboardSteering { get; init; }

    /// <summary>The way ahead is worked out again at least this often.</summary>
    public float PlanEverySeconds { get; init; }

    /// <summary>Seconds a car's time alongside is widened by: the room the driver leaves for its own lag.</summary>
    public float SafetySeconds { get; init; } = 0.12f;

    /// <summary>Traffic ahead that changes its ways (a car appearing, speeding up or stopping) is planned for at once.</summary>
    public bool ReplansOnChange { get; init; } = true;

    /// <summary>How often, on average, the driver aims a little off where it meant to go, and how far and how long.</summary>
    public float SlipsPerSecond { get; init; }
    public float SlipMetres { get; init; }
    public float SlipSeconds { get; init; }

    /// <summary>The skill of this name, or null.</summary>
    public static BotSkill? Find(string name) => name switch
    {
        ExpertName => Expert,
        NoviceName => Novice,
        _ => null,
    };

    public override string ToString() => Name;
}
