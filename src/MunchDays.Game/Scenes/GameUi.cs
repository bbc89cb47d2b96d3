using MunchDays.Engine.UI;
using MunchDays.Game.UI;

namespace MunchDays.Game.Scenes;

/// <summary>What the rest of the scene needs from the interface.</summary>
public sealed record GameUi(UIManager Manager, Image Cover, Joystick Joystick, SaveNotice SaveNotice, ScreenInGame InGame, InGameScreenBuilder.Hud Hud, NightBuilder.Night Night);
