using System.Numerics;
using Zezura.Platform;

namespace Zezura.Tests.Support;

/// <summary>A gamepad a test holds: plug it in or out, push its sticks, press its buttons.</summary>
public sealed class FakePad : IGamepad
{
    private readonly HashSet<GamepadButton> down = new();

    public bool IsConnected { get; set; } = true;
    public string Name { get; set; } = "Test Pad";
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    public bool IsDown(GamepadButton button) => IsConnected && down.Contains(button);

    public void Hold(GamepadButton button) => down.Add(button);
    public void Release(GamepadButton button) => down.Remove(button);
}

/// <summary>An engine stepped the way the desktop host steps it: the pad read into the input before every frame.</summary>
public sealed class PadDriver
{
    public readonly FakePad Pad = new();
    public readonly GamepadReader Reader;
    private readonly Engine engine;

    public PadDriver(Engine engine)
    {
        this.engine = engine;
        Reader = new GamepadReader(Pad, engine.Log);
    }

    public void Step(float dt)
    {
        Reader.Update(engine.Input);
        engine.Step(dt);
    }

    /// <summary>Frames of <paramref name="dt"/> covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float dt)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Holds <paramref name="button"/> for two frames and lets it go for two.</summary>
    public void Press(GamepadButton button, float dt = 1f / 60f)
    {
        Pad.Hold(button);
        Step(dt);
        Step(dt);
        Pad.Release(button);
        Step(dt);
        Step(dt);
    }
}
