/*
 * Holds the build index and name constants that scene registration and scene changes share, so
 * that both sides agree on one value; SettingsScene, for one, registers under SettingsIndex and
 * Settings.
 */
using Curbside.Game.Menus;

namespace Curbside.Game.Scenes;

/// <summary>The scenes of the game by build index and name.</summary>
public static class SceneNames
{
    public const int HomeIndex = 0;
    public const int GameIndex = 1;
    public const int SnowIndex = 2;
    public const int GarageIndex = 3;
    public const int AutopilotIndex = 4;
    public const int CarSelectionIndex = 5;
    public const int LevelsSelectionIndex = 6;
    public const int SettingsIndex = 7;

    public const string Home = "MainMenu";
    /// <summary>
    /// Differs from Home only in letter case, so a case-sensitive lookup treats the two as separate
    /// names.
    /// </summary>
    public const string HomeAlias = "mainmenu";
    public const string Game = "Game";
    public const string Garage = "Garage";
    public const string Autopilot = "Autopilot";
    public const string CarSelection = "CarSelection";
    public const string LevelsSelection = "LevelsSelection";
    public const string Settings = "Settings";
}
