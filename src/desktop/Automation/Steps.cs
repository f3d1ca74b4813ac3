using Zezura.Platform.UI;

namespace Zezura.Desktop.Automation;

/// <summary>
/// The verbs a script knows. Each entry parses its words once, when the file is read (so a bad
/// line fails before anything runs), and returns what to do each frame. Add a verb with one entry.
/// </summary>
internal static class Steps
{
    /// <summary>Parses a step's words into its per-frame action: true = done, false = run again next frame.</summary>
    internal delegate Func<ScriptContext, ScriptStep, bool> Parser(StepArgs args);

    /// <summary>How long <c>click</c> waits for its element to appear.</summary>
    public const double ClickPatience = 5.0;

    public static readonly Dictionary<string, (string Usage, Parser Parse)> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wait"] = ("wait SECONDS | wait scene NAME [TIMEOUT]", ParseWait),
        ["click"] = ("click NAME", ParseClick),
        ["key"] = ("key down|up|press KEY", ParseKeyStep),
        ["pad"] = ("pad press BUTTON", ParsePadStep),
        ["touch"] = ("touch begin|move ID X Y | touch end ID", ParseTouch),
        ["tap"] = ("tap X Y", ParseTap),
        ["pointer"] = ("pointer X Y", ParsePointer),
        ["joystick"] = ("joystick X Y | joystick off", ParseJoystick),
        ["screenshot"] = ("screenshot FILE", ParseScreenshot),
        ["dump"] = ("dump FILE", a => { a.Expect(1, 99, "dump FILE"); var f = a.Rest(0); return (c, _) => { c.Dump(f); return true; }; }),
        ["log"] = ("log TEXT", a => { var t = string.Join(' ', a.Words); return (c, _) => { c.Engine.Log.Info($"script: {t}"); return true; }; }),
        ["goto"] = ("goto NAME [at DISTANCE] [from DEGREES]", ParseGoto),
        ["pose"] = ("pose NAME STATE SECONDS", ParsePose),
        ["view"] = ("view NAME DISTANCE DEGREES RISE", ParseView),
        ["look"] = ("look DX DY", ParseLook),
        ["material"] = ("material NAME PARAM VALUE", ParseMaterial),
        ["show"] = ("show NAME | show NAME off", ParseShow),
        ["place"] = ("place NAME TARGET [DISTANCE]", ParsePlace),
        ["quit"] = ("quit", a => { a.Expect(0, 0, "quit"); return (c, _) => { c.Quit(); return true; }; }),
    };

    /// <summary>
    /// The picture is taken once the frame is drawn, after every step of the frame's walk; so the
    /// walk ends here and the following steps start in the next frame: the picture shows the state
    /// at this step, not what a later step in the same frame made of it.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseScreenshot(StepArgs a)
    {
        a.Expect(1, 99, "screenshot FILE");
        var f = a.Rest(0);
        return (c, _) => { c.Screenshot(f); c.YieldFrame = true; return true; };
    }

    /// <summary>
    /// Handles two forms under one verb, told apart by the first word.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseWait(StepArgs a)
    {
        // The count is tested first, so Word(0) cannot throw here. A lone "wait scene" falls
        // through to the seconds form and is refused there because 'scene' is not a number.
        if (a.Count >= 2 && a.Word(0).Equals("scene", StringComparison.OrdinalIgnoreCase))
        {
            a.Expect(2, 3, "wait scene NAME [TIMEOUT]");
            string name = a.Word(1);
            double timeout = a.Count == 3 ? a.Seconds(2) : 30;
            return (c, s) =>
            {
                // The scene is tested before the time, so one that becomes active just as the time
                // runs out still counts. The name must match in case too.
                if (c.Engine.Scenes.ActiveScene.Name == name) return true;
                if (c.Now - s.StartedAt < timeout) return false;
                c.Fail(s.Line, $"scene '{name}' was not active within {timeout:0.##} s (active: '{c.Engine.Scenes.ActiveScene.Name}')");
                return true;
            };
        }
        a.Expect(1, 1, "wait SECONDS");
        float seconds = a.Float(0);
        if (seconds < 0) throw a.Error("a wait cannot be negative");
        // The step is done at once and only leaves the resume time in the context; with Now at 10
        // and 1.5 seconds, ResumeAt becomes 11.5. The time counts from when the step runs, not
        // from when the script was read. Even "wait 0" sets YieldFrame.
        return (c, _) => { c.ResumeAt = c.Now + seconds; c.YieldFrame = true; return true; };
    }

    /// <summary>
    /// Places the level's player about a unit (or DISTANCE) in front of an object, facing it; "from
    /// DEGREES" stands the player that far round it from the side it faces (a debug aid).
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseGoto(StepArgs a)
    {
        float distance = 1f, bearing = 0f;
        int end = a.Count;
        // the optional words come last, in either order; a name of its own is everything before them
        for (int k = 0; k < 2 && end >= 3; k++)
        {
            string w = a.Word(end - 2);
            if (w.Equals("at", StringComparison.OrdinalIgnoreCase))
            {
                distance = a.Float(end - 1);
                if (distance <= 0) throw a.Error($"'{a.Word(end - 1)}' is not a distance (it must be above zero)");
            }
            else if (w.Equals("from", StringComparison.OrdinalIgnoreCase)) bearing = a.Float(end - 1);
            else break;
            end -= 2;
        }
        string name = string.Join(' ', a.Words.Take(end));
        if (name.Length == 0) throw a.Error("a name is missing");
        return (c, s) =>
        {
            var player = FindPlayer(c.Engine);
            var target = GameObject.Find(name) ?? FindAnyNamed(c.Engine, name);
            if (player is not null && target is not null)
            {
                player.GoTo(target, distance, bearing);
                return true;
            }
            if (c.Now - s.StartedAt < ClickPatience) return false;
            c.Fail(s.Line, player is null ? $"goto {name}: this scene has no player" : $"goto {name}: no object of that name");
            return true;
        };
    }

    /// <summary>
    /// Stops the animation controller on the object NAME (or the nearest one above it) SECONDS into
    /// its state STATE, so that moment of it stays on screen (a debug aid to look at one pose).
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParsePose(StepArgs a)
    {
        a.Expect(3, 3, "pose NAME STATE SECONDS");
        string name = a.Word(0), state = a.Word(1);
        float seconds = a.Seconds(2);
        return (c, s) =>
        {
            AnimationController? anim = null;
            for (var t = FindAnyNamed(c.Engine, name)?.Transform; t is not null && anim is null; t = t.Parent)
                anim = t.GameObject.GetComponent<AnimationController>();
            if (anim is null) c.Fail(s.Line, $"pose {name}: no object of that name with an animation controller");
            else if (!anim.Hold(state, seconds)) c.Fail(s.Line, $"pose {name}: its animation controller has no state '{state}'");
            return true;
        };
    }

    /// <summary>
    /// Stands the main camera DISTANCE from the object NAME, DEGREES round it from the side it faces
    /// (about the vertical) and RISE above it, looking at it: a close look at a model in a scene
    /// whose camera nothing else moves (a debug aid).
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseView(StepArgs a)
    {
        a.Expect(4, 4, "view NAME DISTANCE DEGREES RISE");
        string name = a.Word(0);
        float distance = a.Float(1), degrees = a.Float(2), rise = a.Float(3);
        if (distance <= 0) throw a.Error($"'{a.Word(1)}' is not a distance (it must be above zero)");
        return (c, s) =>
        {
            var target = FindAnyNamed(c.Engine, name);
            var cam = Camera.Main;
            if (target is null || cam is null)
            {
                c.Fail(s.Line, target is null ? $"view {name}: no object of that name" : "view: this scene has no main camera");
                return true;
            }
            var forward = MathX.Flat(target.Transform.Forward);
            forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
            forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad));
            var at = target.Transform.Position;
            var from = at + forward * distance + Vector3.UnitY * rise;
            cam.Transform.SetPositionAndRotation(from, MathX.LookRotation(Vector3.Normalize(at - from)));
            return true;
        };
    }

    /// <summary>Turns the view as a finger drag of DX, DY pixels would.</summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseLook(StepArgs a)
    {
        a.Expect(2, 2, "look DX DY");
        var d = new Vector2(a.Float(0), a.Float(1));
        return (c, s) =>
        {
            var player = FindPlayer(c.Engine);
            // Unlike goto, this does not wait for a player: it fails on its first call, so the
            // scene must be ready before the step runs.
            if (player is null) { c.Fail(s.Line, "look: this scene has no player"); return true; }
            player.Look(d);
            return true;
        };
    }

    /// <summary>Switches an object on (or off), found by name even while it is off.</summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseShow(StepArgs a)
    {
        a.Expect(1, 99, "show NAME | show NAME off");
        // "off" is a switch only when a name stands before it. "show Cellar Door off" gives the
        // name "Cellar Door" and off = true, while "show off" switches on an object called "off".
        bool off = a.Count > 1 && a.Word(a.Count - 1).Equals("off", StringComparison.OrdinalIgnoreCase);
        string name = off ? string.Join(' ', a.Words.Take(a.Count - 1)) : a.Rest(0);
        return (c, s) =>
        {
            // The search has to include inactive objects, or nothing that is off could be switched
            // on.
            if (FindAnyNamed(c.Engine, name) is { } o)
            {
                o.SetActive(!off);
                return true;
            }
            c.Fail(s.Line, $"show {name}: no object of that name");
            return true;
        };
    }

    /// <summary>
    /// Sets the object NAME down DISTANCE units (default 1, negative: behind) along TARGET's facing,
    /// turned to face TARGET; one that walks by the grid is warped onto it (a debug aid).
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParsePlace(StepArgs a)
    {
        // Both names are single words here, unlike in goto and show, because a name with spaces
        // could not be told from the words after it.
        a.Expect(2, 3, "place NAME TARGET [DISTANCE]");
        string name = a.Word(0), targetName = a.Word(1);
        float distance = a.Count == 3 ? a.Float(2) : 1f;
        return (c, s) =>
        {
            var o = FindAnyNamed(c.Engine, name);
            var target = FindAnyNamed(c.Engine, targetName);
            if (o is null || target is null)
            {
                c.Fail(s.Line, $"place {name} {targetName}: no object called '{(o is null ? name : targetName)}'");
                return true;
            }
            var forward = MathX.Flat(target.Transform.Forward);
            // A flattened direction with almost no length cannot be normalized without producing
            // unusable numbers, so +Z stands in for it.
            forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
            // With the target at (2, 0, 3) facing +Z, a distance of 1 gives (2, 0, 4) and -1 gives
            // (2, 0, 2).
            var to = target.Transform.Position + forward * distance;
            // The position is set directly when the object has no NavAgent or when Warp returns
            // false.
            if (o.GetComponent<NavAgent>() is not { } agent || !agent.Warp(to)) o.Transform.Position = to;
            // Measured from where the object now stands, not from the point asked for, so it must
            // come after the move. At distance 0 there may be no direction left, and the object
            // then keeps its rotation.
            var face = MathX.Flat(target.Transform.Position - o.Transform.Position);
            if (face.LengthSquared() > 1e-6f) o.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(face), Vector3.UnitY);
            return true;
        };
    }

    /// <summary>Sets a float parameter of every drawn material called NAME (a look to check in a picture).</summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseMaterial(StepArgs a)
    {
        a.Expect(3, 3, "material NAME PARAM VALUE");
        string name = a.Word(0), param = a.Word(1);
        float value = a.Float(2);
        return (c, s) =>
        {
            // Counts uses, not different materials: one shared by three renderers is set three
            // times to the same value and counts as three. Only zero matters, as it means the name
            // matched nothing. Inactive objects are searched too.
            int found = 0;
            foreach (var scene in c.Engine.Scenes.LoadedScenes)
                foreach (var o in scene.AllObjects())
                    foreach (var r in o.GetComponents<Renderer>())
                        foreach (var m in r.Materials)
                            if (m.Name == name)
                            {
                                m.SetFloat(param, value);
                                found++;
                            }
            if (found > 0) return true;
            c.Fail(s.Line, $"material {name}: no renderer uses a material of that name");
            return true;
        };
    }

    /// <summary>
    /// Returns the first active object's player component, in the order of the loaded scenes, or
    /// null. A player that is switched off is passed over.
    /// </summary>
    private static IScriptedPlayer? FindPlayer(Engine engine)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (o.ActiveInHierarchy && o.GetComponent<IScriptedPlayer>() is { } p) return p;
        return null;
    }

    /// <summary>An object by name even while inactive (a key inside a closed drawer, say).</summary>
    private static GameObject? FindAnyNamed(Engine engine, string name)
    {
        // The first match wins when several objects share a name. A name with a slash is also
        // compared with the whole path, so "Room/Key" can pick out one of several objects called
        // "Key".
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (o.Name == name || (name.Contains('/') && o.Transform.Path == name)) return o;
        return null;
    }

    /// <summary>
    /// Tries again each frame until something clickable is found or ClickPatience has passed, so a
    /// script can click a button that is still on its way without a wait before it.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseClick(StepArgs a)
    {
        string name = a.Rest(0);
        return (c, s) =>
        {
            var target = FindClickable(c.Engine, name, out var found);
            if (target is not null)
            {
                target.Click();
                return true;
            }
            if (c.Now - s.StartedAt < ClickPatience) return false;
            // The out value tells the two failures apart: null means that no active object
            // matched, otherwise one matched but carried no IClickable.
            c.Fail(s.Line, found is null
                ? $"click {name}: no active object of that name"
                : $"click {name}: '{found.Transform.Path}' has nothing clickable on it");
            return true;
        };
    }

    /// <summary>The clickable component of the first active object called <paramref name="name"/> (or at that path from a root).</summary>
    internal static IClickable? FindClickable(Engine engine, string name, out GameObject? found)
    {
        found = null;
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                if (o.Name != name && !(name.Contains('/') && o.Transform.Path == name)) continue;
                // Keeps the first match for the error message. The search goes on past an object
                // with nothing clickable on it, so a later one of the same name can still be
                // clicked, and it then replaces this value.
                found ??= o;
                var clickable = o.GetComponent<IClickable>();
                if (clickable is not null) { found = o; return clickable; }
            }
        return null;
    }

    /// <summary>A gamepad button pressed for one frame (as if a pad were plugged in): the pad becomes the device in use.</summary>
    private static Func<ScriptContext, ScriptStep, bool> ParsePadStep(StepArgs a)
    {
        a.Expect(2, 2, "pad press BUTTON");
        if (!a.Word(0).Equals("press", StringComparison.OrdinalIgnoreCase)) throw a.Error($"'{a.Word(0)}' is not press");
        if (!Enum.TryParse<GamepadButton>(a.Word(1), ignoreCase: true, out var button) || !Enum.IsDefined(button))
            throw a.Error($"'{a.Word(1)}' is not a gamepad button ({string.Join(", ", Enum.GetNames<GamepadButton>())})");
        string name = button.ToString();
        // down in this frame, up in the next (the host's pad reader lets it go then anyway)
        return (c, s) =>
        {
            if (s.Frames == 1) { c.Input.GamepadButtons.Add(name); return false; }
            c.Input.GamepadButtons.Remove(name);
            return true;
        };
    }

    /// <summary>
    /// Each action changes HeldKeys and the input state together; the two must stay in step, or the
    /// set would no longer tell which keys the script holds down.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseKeyStep(StepArgs a)
    {
        a.Expect(2, 2, "key down|up|press KEY");
        // The key is read before the action word, so a line with both wrong reports the key.
        var key = a.Key(1);
        switch (a.Word(0).ToLowerInvariant())
        {
            case "down":
                return (c, _) => { c.HeldKeys.Add(key); c.Input.SetKey(key, true); return true; };
            case "up":
                return (c, _) => { c.HeldKeys.Remove(key); c.Input.SetKey(key, false); return true; };
            case "press": // down in this frame, up in the next
                return (c, s) =>
                {
                    // Frames must be 1 on the first call. Returning false brings the step back
                    // next frame for the release, so the key is seen down for a frame; both
                    // changes in one call could go unnoticed.
                    if (s.Frames == 1) { c.HeldKeys.Add(key); c.Input.SetKey(key, true); return false; }
                    c.HeldKeys.Remove(key);
                    c.Input.SetKey(key, false);
                    return true;
                };
            default:
                throw a.Error($"'{a.Word(0)}' is not down, up or press");
        }
    }

    /// <summary>
    /// The ID ties the steps of one finger together: begin, move and end must use the same number,
    /// and different numbers allow several fingers at once.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseTouch(StepArgs a)
    {
        // A bare "touch" becomes an empty word and gets the usage error of the default case, not
        // the vaguer "a word is missing".
        string what = a.Count > 0 ? a.Word(0).ToLowerInvariant() : "";
        switch (what)
        {
            case "begin":
            case "move":
            {
                a.Expect(4, 4, $"touch {what} ID X Y");
                int id = a.Int(1);
                var p = new Vector2(a.Float(2), a.Float(3));
                // The choice is made while parsing, so the returned closure does a single thing.
                return what == "begin"
                    ? (c, _) => { c.Input.FingerDown(id, p); return true; }
                    : (c, _) => { c.Input.FingerMove(id, p); return true; };
            }
            case "end":
            {
                a.Expect(2, 2, "touch end ID");
                int id = a.Int(1);
                return (c, _) => { c.Input.FingerUp(id); return true; };
            }
            default:
                throw a.Error("expected 'touch begin|move ID X Y' or 'touch end ID'");
        }
    }

    /// <summary>
    /// Presses in the first frame and lifts in the next, like "key press". It uses finger 0, so a
    /// script that holds its own touch with ID 0 shares that finger with it.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseTap(StepArgs a)
    {
        a.Expect(2, 2, "tap X Y");
        var p = new Vector2(a.Float(0), a.Float(1));
        return (c, s) =>
        {
            if (s.Frames == 1) { c.Input.FingerDown(0, p); c.Input.PointerPosition = p; return false; }
            c.Input.FingerUp(0);
            return true;
        };
    }

    /// <summary>
    /// Moves the pointer only; nothing is pressed.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParsePointer(StepArgs a)
    {
        a.Expect(2, 2, "pointer X Y");
        var p = new Vector2(a.Float(0), a.Float(1));
        return (c, _) => { c.Input.PointerPosition = p; return true; };
    }

    /// <summary>
    /// The override stays set after the step ends, until another joystick step replaces it or
    /// "joystick off" clears it to null.
    /// </summary>
    private static Func<ScriptContext, ScriptStep, bool> ParseJoystick(StepArgs a)
    {
        // Tested before Expect, which would refuse a single word.
        if (a.Count == 1 && a.Word(0).Equals("off", StringComparison.OrdinalIgnoreCase))
            return (c, _) => { c.Input.JoystickOverride = null; return true; };
        a.Expect(2, 2, "joystick X Y | joystick off");
        // Each axis is limited by itself: "joystick 3 -0.5" becomes (1, -0.5), and "joystick 1 1"
        // stays as it is, though longer than 1.
        var v = new Vector2(Math.Clamp(a.Float(0), -1, 1), Math.Clamp(a.Float(1), -1, 1));
        return (c, _) => { c.Input.JoystickOverride = v; return true; };
    }

    /// <summary>
    /// Short words and punctuation marks that are not written like the enum's own names; looked up
    /// in any case.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Platform.Key.Escape, ["return"] = Platform.Key.Enter, ["shift"] = Platform.Key.LeftShift,
        ["ctrl"] = Platform.Key.LeftControl, ["control"] = Platform.Key.LeftControl, ["alt"] = Platform.Key.LeftAlt,
        ["-"] = Platform.Key.Minus, ["="] = Platform.Key.Equals, [","] = Platform.Key.Comma, ["."] = Platform.Key.Period,
        ["/"] = Platform.Key.Slash, [";"] = Platform.Key.Semicolon, ["'"] = Platform.Key.Apostrophe, ["`"] = Platform.Key.Grave,
    };

    /// <summary>A key by its name in <see cref="Key"/> (any case), a digit, or a short alias (esc, shift, ctrl, alt).</summary>
    public static Key? ParseKey(string word)
    {
        // Must come before Enum.TryParse, which would read "7" as the key whose numeric value is
        // 7. Here it becomes Digit0 + 7, which relies on the digit keys having consecutive values.
        if (word.Length == 1 && char.IsAsciiDigit(word[0])) return Platform.Key.Digit0 + (word[0] - '0');
        if (KeyAliases.TryGetValue(word, out var k)) return k;
        // Enum.TryParse also accepts numbers that belong to no member, so IsDefined turns those
        // away. "None" is refused as well, and the caller gets null.
        if (Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Platform.Key.None && Enum.IsDefined(key)) return key;
        return null;
    }
}
