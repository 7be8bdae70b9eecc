using Zorvak.Engine;
using Zorvak.Game.Abilities;

namespace Zorvak.Game.Settings;

/// <summary>One thing the player does, with the name it is bound and saved under and its default controls.</summary>
public sealed record GameAction(string Name, InputBinding[] Defaults)
{
    /// <summary>The key of the label a player reads, in the string table.</summary>
    public string LabelKey => "action." + Name;
}

/// <summary>
/// The game's table of actions. Keys, mouse and gamepad buttons are bound to these, never read directly, so a player
/// can rebind every one of them; "Horizontal" is made of the two steering actions and the left stick.
/// </summary>
[SharedContent]
public static class GameActions
{
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Rage = "Rage";
    public const string FireBreath = "FireBreath";
    public const string WalkSlowly = "WalkSlowly";
    public const string Pause = "Pause";
    public const string Confirm = "Confirm";
    public const string Back = "Back";
    public const string Fullscreen = "Fullscreen";
    public const string TakePhoto = "TakePhoto";

    public const string HorizontalAxis = "Horizontal";

    /// <summary>The actions a player needs to get through the menus and into the pause window.</summary>
    public static IReadOnlyList<string> MenuActions { get; } = [Confirm, Back, Pause];

    // The abilities' actions, with their defaults, come from their definitions, between the steering and the rest.
    // Confirm and back own the lower face buttons, the abilities the upper ones: a window closed with a press must
    // not leave that press behind for the monster's next step.
    private static readonly GameAction[] Steering =
    [
        new(SteerLeft, [Bind(Key.A), Bind(Key.Left), Bind(GamepadButton.DpadLeft)]),
        new(SteerRight, [Bind(Key.D), Bind(Key.Right), Bind(GamepadButton.DpadRight)]),
    ];

    private static readonly GameAction[] Others =
    [
        new(WalkSlowly, [Bind(Key.LeftShift), Bind(Key.RightShift), Bind(GamepadButton.LeftShoulder)]),
        new(Pause, [Bind(Key.Escape), Bind(Key.P), Bind(GamepadButton.Start)]),
        new(Confirm, [Bind(Key.Enter), Bind(Key.Space), Bind(GamepadButton.South)]),
        new(Back, [Bind(Key.Escape), Bind(Key.Backspace), Bind(GamepadButton.East)]),
        new(Fullscreen, [Bind(Key.F11)]),
        new(TakePhoto, [Bind(Key.F12)]),
    ];

    private static List<GameAction>? table;
    private static int tableVersion;

    /// <summary>Every action, in the order the settings list them: steering, the abilities, then the rest.</summary>
    public static IReadOnlyList<GameAction> Table
    {
        get
        {
            if (table is null || tableVersion != AbilityRegistry.Version)
            {
                var abilities = AbilityRegistry.All.Select(a => new GameAction(a.Action, a.Keys));
                table = [.. Steering, .. abilities, .. Others];
                tableVersion = AbilityRegistry.Version;
            }
            return table;
        }
    }

    internal static void ResetStatics()
    {
        table = null;
        tableVersion = 0;
    }

    /// <summary>Defines every action of the table on the engine's input, with its defaults, and the steering axis over them.</summary>
    public static void Install(InputSystem input)
    {
        foreach (var action in Table) input.DefineAction(action.Name, action.Defaults);
        input.DefineAxis(HorizontalAxis, input.Action(SteerLeft), input.Action(SteerRight), leftStickX: true);
    }

    extension(InputSystem input)
    {
        /// <summary>Whether the action was pressed: in this frame, or read in a physics step, since the previous step. An action the input does not define never is.</summary>
        public bool WasPressed(string action) => input.FindAction(action) is { WasPressed: true };
    }

    public static GameAction? Find(string name)
    {
        foreach (var action in Table)
        {
            if (action.Name == name) return action;
        }
        return null;
    }

    private static InputBinding Bind(Key key) => InputBinding.Of(key);
    private static InputBinding Bind(GamepadButton button) => InputBinding.Of(button);
}
