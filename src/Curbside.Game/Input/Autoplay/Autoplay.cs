using Curbside.Engine.Core;

namespace Curbside.Game.Input.Autoplay;

/// <summary>Puts the bot in the player's place: it becomes the world's input, around whatever input was there.</summary>
public static class Autoplay
{
    public static AutoplayBot Install(World world, BotSkill? skill = null)
    {
        skill ??= BotSkill.Expert;
        if (world.InputSource is AutoplayBot same && same.Skill == skill) return same;
        var inner = world.InputSource is AutoplayBot other ? other.Inner : world.InputSource;
        var bot = new AutoplayBot(inner, skill);
        world.InputSource = bot;
        return bot;
    }
}
