using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;

namespace MunchDays.Game.Scenes;

/// <summary>Handles on a freshly composed game scene.</summary>
public sealed record ComposedGame(Player Player, Joystick Joystick, Camera Camera);
