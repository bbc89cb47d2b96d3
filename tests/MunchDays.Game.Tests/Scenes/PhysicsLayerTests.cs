/*
 * Checks that the physics world carries the game's layer names in order, with empty names in the
 * slots after them, and that the player sits on its layer.
 */
using MunchDays.Engine.Physics;
using MunchDays.Game.Actors;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Scenes;

public sealed class PhysicsLayerTests
{
    [Fact]
    public void The_physics_layers_carry_the_games_own_names_and_no_others()
    {
        using var h = new GameHarness();
        h.Step();
        var physics = h.Runtime.Physics;
        for (int i = 0; i < Physics2DWorld.LayerCount; i++)
            Assert.Equal(i < GameLayers.Layers.Length ? GameLayers.Layers[i] : "", physics.LayerToName(i));
        // Looks up the other way, from name to number, so the constants and the name table cannot
        // drift apart.
        Assert.Equal((GameLayers.UI, GameLayers.Enemy, GameLayers.Player), (physics.NameToLayer("UI"), physics.NameToLayer("Enemy"), physics.NameToLayer("Player")));
        Assert.Equal(GameLayers.Player, h.Player.SceneObject.Layer);
    }
}
