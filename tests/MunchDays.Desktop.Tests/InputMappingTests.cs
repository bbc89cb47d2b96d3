using System.Numerics;
using MunchDays.Desktop.Input;
using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Tests;

public class InputMappingTests
{
    [Fact]
    public void Every_game_key_has_exactly_one_binding()
    {
        var counts = new int[(int)Key.Count];
        foreach (var b in KeyMap.Bindings)
        {
            Assert.NotEqual(Key.Count, b.Key);
            Assert.NotEqual(KeyboardKey.Null, b.Primary);
            counts[(int)b.Key]++;
        }
        for (int k = 0; k < counts.Length; k++) Assert.True(counts[k] == 1, $"{(Key)k} has {counts[k]} bindings");
    }

    [Fact]
    public void Escape_is_the_back_key()
    {
        foreach (var b in KeyMap.Bindings)
            if (b.Key == Key.Escape) Assert.Equal(KeyboardKey.Escape, b.Primary);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]        // rest noise
    [InlineData(0.1f, 0.1f, 0f, 0f)]       // still inside the circle
    [InlineData(1f, 0f, 1f, 0f)]           // full travel stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // (0.6 - 0.2) / 0.8
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // corners of square sticks are clamped to the circle
    public void Stick_dead_zone(float x, float y, float ex, float ey)
    {
        var v = StickDeadZone.Apply(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void Dead_zone_keeps_the_direction()
    {
        var raw = new Vector2(0.3f, -0.4f);
        var v = StickDeadZone.Apply(raw);
        Assert.Equal(0.375f, v.Length(), 3);
        Assert.Equal(Vector2.Normalize(raw).X, Vector2.Normalize(v).X, 4);
        Assert.Equal(Vector2.Normalize(raw).Y, Vector2.Normalize(v).Y, 4);
    }
}
