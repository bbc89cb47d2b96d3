/*
 * Checks that a crowded UI frame allocates no managed memory once it has warmed up. The test
 * builds a screen of buttons, labels, a filled bar, a toggle, an animation, a joystick and a
 * component that reads profiler counters and draws an immediate-mode label. It then runs 200
 * warm-up frames and measures windows of 300 more, with a moving pointer and regular toggle
 * clicks.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class SteadyFrameAllocationTests
{
    private sealed class Stats : Component
    {
        /// <summary>
        /// Kept in a field so that OnGUI makes no new style each frame, which would count as an
        /// allocation.
        /// </summary>
        private readonly GuiStyle style = new() { FontSize = 24, TextColor = Color.Red };
        private ProfilerRecorder? draw, memory, gc;
        public long Sum;

        protected internal override void OnEnable()
        {
            draw = ProfilerRecorder.StartNew(Runtime, ProfilerCategory.Render, "Draw Calls Count");
            memory = ProfilerRecorder.StartNew(Runtime, ProfilerCategory.Memory, "System Used Memory");
            gc = ProfilerRecorder.StartNew(Runtime, ProfilerCategory.Memory, "GC Reserved Memory");
        }

        protected internal override void Update() => Sum += draw!.LastValue + memory!.LastValue / 1024 + gc!.LastValue / 1024;

        protected internal override void OnGUI() => Gui.Label(new RectF(10, 10, 300, 40), "stats", style);
    }

    [Fact]
    public void A_busy_ui_frame_allocates_nothing_once_warm()
    {
        using var ui = new UiFixture();
        var atlas = new Texture2D("atlas", 32, 32);
        var sprite = new Sprite("s", atlas, new RectF(0, 0, 32, 32)) { Border = new Vector4(4, 4, 4, 4) };
        var panel = ui.Panel("Screen");
        panel.Alpha = 0.8f;
        for (int i = 0; i < 20; i++)
        {
            // Four columns 120 apart and rows 100 apart: button 5 lands at x 820, y 140.
            var button = ui.Control<Button>("Button" + i, 700 + (i % 4) * 120, 40 + i / 4 * 100, 100, 80, panel.Transform);
            button.GetComponent<Image>()!.Sprite = sprite;
            button.GetComponent<Image>()!.Type = ImageType.Sliced;
            button.OnClick.AddListener(static () => { });
            var label = RectTransform.Create("Label", button.Transform);
            label.Stretch();
            var text = label.SceneObject.AddComponent<Text>();
            text.Value = "Go " + i;
            // Even labels fit their size and odd ones keep a fixed size, so both ways of drawing
            // text are measured.
            text.AutoSize = i % 2 == 0;
            text.ShadowOffset = new Vector2(1, -1);
        }
        var bar = ui.Image("Bar", 700, 600, 400, 20, panel.Transform);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.3f;
        var toggle = ui.Control<Toggle>("Toggle", 1200, 600, 60, 60, panel.Transform);
        toggle.Graphic = ui.Image("Check", 1200, 600, 60, 60, toggle.Transform);
        var pulse = ui.Image("Pulse", 20, 20, 50, 50).SceneObject.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Pulse", new AnimationClip("Pulse", loop: true)
            .Add(AnimatedProperty.Scale, AnimationCurve.Linear((0f, 1f), (0.5f, 1.2f), (1f, 1f))));
        pulse.Controller = controller;
        pulse.Transform.LocalRotationZ = 10f;

        var area = ui.Image("Joystick", 0, 100, 640, 620);
        var stick = area.SceneObject.AddComponent<Joystick>();
        var ring = RectTransform.Create("Ring", area.Transform);
        ring.SizeDelta = new Vector2(200, 200);
        ring.SceneObject.AddComponent<Image>();
        var handle = RectTransform.Create("Handle", ring.Transform);
        handle.SceneObject.AddComponent<Image>();
        // Fixed: a floating ring is shown and hidden through SetActive, which is the core's cost.
        stick.Mode = JoystickMode.Fixed;
        stick.Background = ring;
        stick.Handle = handle;
        new SceneObject("Stats").AddComponent<Stats>();

        var input = ui.Runtime.Input;
        // The offset carries the frame number on from one run to the next: warm-up uses 0 to 199,
        // the first window 200 to 499, the next 500 to 799.
        void Frames(int n, int offset)
        {
            for (int f = 0; f < n; f++)
            {
                // At 0.1 radian a frame, a full circle takes about 63 frames. With radius 150
                // round (300, 400) the pointer stays inside the joystick's area.
                float a = (f + offset) * 0.1f;
                // Circles on the joystick, with the finger lifted and put down again now and then.
                input.SetPointer(new Vector2(300 + 150 * MathF.Cos(a), 400 + 150 * MathF.Sin(a)), (f + offset) % 50 != 0);
                if ((f + offset) % 70 == 0) ui.Runtime.UI.Click(toggle);
                ui.Runtime.Step();
            }
        }

        // First-time work such as filling caches and growing buffers belongs in these frames,
        // before anything is measured.
        Frames(200, 0);
        int window = 0;
        Assert.Equal(0, SteadyState.QuietestWindow(() => { Frames(300, 200 + window * 300); window++; }));
        // A zero direction is accepted only when the stick is not held, which shows that the
        // pointer really drove it.
        Assert.True(stick.Direction != Vector2.Zero || !stick.IsHeld);
        // A nearly empty frame would pass the allocation check without proving anything, so the
        // last one must hold more than 60 commands.
        Assert.True(ui.LastFrame.Count > 60);
    }
}
