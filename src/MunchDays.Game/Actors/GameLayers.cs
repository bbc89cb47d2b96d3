namespace MunchDays.Game.Actors;

/// <summary>The physics layers and tags of the game scene, in their fixed order.</summary>
public static class GameLayers
{
    public static readonly string[] Layers = ["Default", "TransparentFX", "Ignore Raycast", "Water", "UI", "Enemy", "Player"];
    public static readonly string[] Tags = ["Untagged", "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController", "FxTemporaire"];

    public const int Default = 0;
    public const int UI = 4;
    public const int Enemy = 5;
    public const int Player = 6;

    public const string MainCameraTag = "MainCamera";
    public const string PlayerTag = "Player";
}
