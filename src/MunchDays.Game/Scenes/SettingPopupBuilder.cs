using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Input;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The settings popup: three switches whose icons show their state, and a close button at the card's corner.</summary>
public static class SettingPopupBuilder
{
    private static readonly Vector2 CardSize = new(660f, 470f);
    private const float SwitchSpacing = 190f;
    private static readonly Vector2 SwitchSize = new(150f, 150f);
    private const float SwitchY = 78f;
    private const float SwitchIconSize = 100f;
    private const float CaptionY = -30f;
    // The keyboard's own keys, listed under the switches as key caps with what they do.
    private const float KeysTop = -92f;
    private const float KeyRowHeight = 46f;
    private const float KeyCapHeight = 36f;
    private const float KeyTextSize = 21f;
    // Each item names the game keys on its cap; the caps read what they are bound to (settings.json may rebind them).
    private static readonly (Key[] Keys, string Does)[][] KeyRows =
    [
        [([Key.P], "Pause"), ([Key.M], "Mute"), ([Key.F11], "Fullscreen")],
        [([Key.Up, Key.Left, Key.Down, Key.Right, Key.Tab], "Move"), ([Key.Enter, Key.Space], "Press")],
    ];
    private static readonly Key[] Arrows = [Key.Up, Key.Left, Key.Down, Key.Right];
    private static readonly Vector2 CloseSize = new(84f, 84f);
    private static readonly Vector2 ClosePosition = new(22f, 22f);

    public static PopupSetting Build(Transform root)
    {
        var (popup, card) = PopupFrame.Build<PopupSetting>(root, "Settings", "ribbon_teal", CardSize);
        popup.spriteSoundOn = ArtLibrary.Get("icon_sound_on");
        popup.spriteSoundOff = ArtLibrary.Get("icon_sound_off");
        popup.spriteMusicOn = ArtLibrary.Get("icon_music_on");
        popup.spriteMusicOff = ArtLibrary.Get("icon_music_off");
        popup.spriteVibrateOn = ArtLibrary.Get("icon_vibrate_on");
        popup.spriteVibrateOff = ArtLibrary.Get("icon_vibrate_off");
        popup.imgSound = Switch(card, "BtnSound", "Sound", -SwitchSpacing, "icon_sound_on", popup.OnBtnSoundClick);
        popup.GetComponent<FocusScope>()!.DefaultSelectable = popup.imgSound.Transform.Parent!.SceneObject.GetComponent<MyButton>();
        popup.imgMusic = Switch(card, "BtnMusic", "Music", 0f, "icon_music_on", popup.OnBtnMusicClick);
        popup.imgVibrate = Switch(card, "BtnVibrate", "Vibration", SwitchSpacing, "icon_vibrate_on", popup.OnBtnVibrateClick);
        KeyList(card, root.SceneObject.Runtime.Input);
        // The popup has no close handler of its own: the corner button hides it.
        var close = Button<MyButton>("BtnClose", card, new Vector2(1f, 1f), CloseSize, ClosePosition, "button_red", icon: "icon_close");
        close.OnClick.AddListener(popup.Hide);
        return popup;
    }

    private static void KeyList(Transform card, InputState input)
    {
        Label(Rect("KeysTitle", card, Center, new Vector2(560f, 30f), new Vector2(0f, KeysTop)), "Keys", 22f, Palette.InkSoft,
            TextAlignment.MiddleCenter, FontFace.Bold);
        for (int row = 0; row < KeyRows.Length; row++)
        {
            var items = new List<(string Cap, string Does)>();
            foreach (var (keys, does) in KeyRows[row])
                if (CapText(keys, input) is { Length: > 0 } cap) items.Add((cap, does));
            float y = KeysTop - 38f - row * KeyRowHeight;
            // Each item is a cap sized to its text and the action beside it; the row is centred.
            var widths = new float[items.Count];
            float total = 0f;
            for (int i = 0; i < items.Count; i++)
            {
                widths[i] = CapWidth(items[i].Cap) + 10f + items[i].Does.Length * KeyTextSize * 0.56f;
                total += widths[i] + (i > 0 ? 34f : 0f);
            }
            float x = -total / 2f;
            for (int i = 0; i < items.Count; i++)
            {
                var (cap, does) = items[i];
                float capWidth = CapWidth(cap);
                var capRt = Rect("Key" + cap, card, Center, new Vector2(capWidth, KeyCapHeight), new Vector2(x + capWidth / 2f, y));
                Image(capRt, "plate");
                Label(Stretch("Text", capRt.Transform), cap, KeyTextSize, Palette.Cream, TextAlignment.MiddleCenter, FontFace.Bold);
                float textWidth = widths[i] - capWidth - 10f;
                Label(Rect("Does" + cap, card, Center, new Vector2(textWidth, KeyCapHeight), new Vector2(x + capWidth + 10f + textWidth / 2f, y)),
                    does, KeyTextSize, Palette.InkSoft, TextAlignment.MiddleLeft, FontFace.Bold);
                x += widths[i] + 34f;
            }
        }
    }

    /// <summary>
    /// The cap for some game keys: what each is bound to, two spaces apart; the four arrows at their
    /// own keys read "Arrows". A key bound to nothing is left out.
    /// </summary>
    public static string CapText(Key[] keys, InputState input)
    {
        var parts = new List<string>();
        int from = 0;
        if (keys.Length >= Arrows.Length && keys.AsSpan(0, Arrows.Length).SequenceEqual(Arrows))
        {
            from = Arrows.Length;
            bool own = true;
            var rebound = new List<string>();
            foreach (var k in Arrows)
            {
                own &= input.KeyLabel(k) == k.ToString();
                if (input.KeyLabel(k) is { } l) rebound.Add(l);
            }
            // Rebound, the four read one space apart in the order up, left, down, right.
            if (own) parts.Add("Arrows");
            else if (rebound.Count > 0) parts.Add(string.Join(" ", rebound));
        }
        for (int i = from; i < keys.Length; i++)
            if (input.KeyLabel(keys[i]) is { } label) parts.Add(label);
        return string.Join("  ", parts);
    }

    private static float CapWidth(string cap) => MathF.Max(KeyCapHeight + 6f, cap.Length * KeyTextSize * 0.62f + 22f);

    private static Image Switch(Transform card, string name, string caption, float x, string icon, Action onClick)
    {
        var button = Button<MyButton>(name, card, Center, SwitchSize, new Vector2(x, SwitchY), "button_cream");
        var img = Image(Rect("Icon", button.Transform, Center, new Vector2(SwitchIconSize), new Vector2(0f, 5f)), icon);
        button.OnClick.AddListener(onClick);
        Label(Rect("Caption", card, Center, new Vector2(180f, 40f), new Vector2(x, CaptionY)), caption, 30f, Palette.Ink, TextAlignment.MiddleCenter, FontFace.Bold);
        return img;
    }
}
