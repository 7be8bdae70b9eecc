using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Abilities;
using Zorvak.Game.Core;
using Zorvak.Game.Settings;

namespace Zorvak.Game.Monster;

/// <summary>
/// Turns the player's input into the monster's movement request every physics step: it always walks along the
/// camera's view on the ground, and the axis, a horizontal drag or the steering buttons move it sideways.
/// </summary>
public sealed class PlayerUserControl : Behaviour
{
    /// <summary>Message keys of the fire-breath presses that cannot fire, by their reason.</summary>
    public const string FireDuringRageReason = "hud.denied.fireDuringRage";
    public const string FireBurningReason = "hud.denied.fireBurning";
    public const string NoFireBreathReason = "hud.denied.noFireBreath";

    public const string NoCameraWarning =
        "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    /// <summary>
    /// A drag across this fraction of the window's width in one second steers fully (as far as a held steering key);
    /// the drag is measured per physics step, so the steering is the same at any window size and frame rate.
    /// </summary>
    public const float DragFullSteerWidth = 0.2f;

    private PlayerCharacterControl m_Character = null!;
    private PlayerColliderScript m_ColliderScript = null!;
    private Transform? m_Cam;
    private Vector3 m_CamForward;
    private Vector3 m_Move;
    private Vector3 groundDirection;
    public bool leftButtonPressed;
    public bool rightButtonPressed;
    private AbilityDefinition[] _abilities = [];
    private InputAction[] _abilityActions = [];
    private bool[] _abilityKeyDown = [];
    private InputAction _walkSlowly = null!;

    internal Vector3 Move => m_Move;

    protected override void Start()
    {
        var camera = Engine.FindWithTag(Camera.MainCameraTag);
        if (camera is not null) m_Cam = camera.Transform;
        else Engine.Log.Warning(NoCameraWarning, GameObject);
        m_Character = Require<PlayerCharacterControl>();
        m_ColliderScript = Require<PlayerColliderScript>();
        groundDirection = new Vector3(1, 0, 1);
        var input = Engine.Input;
        _abilities = [.. AbilityRegistry.All];
        _abilityActions = Array.ConvertAll(_abilities, a => input.Action(a.Action));
        _abilityKeyDown = new bool[_abilities.Length];
        _walkSlowly = input.Action(GameActions.WalkSlowly);
    }

    protected override void FixedUpdate()
    {
        if (GameManager.gm is { pauseMode: true }) return;
        var input = Engine.Input;
        var h = input.GetAxis(GameActions.HorizontalAxis);
        // Held abilities go first, so pressing both kinds at once can start both (a fire breath cannot start in rage).
        for (var i = 0; i < _abilities.Length; i++)
        {
            var action = _abilityActions[i];
            // Held, it starts as soon as it can; only a fresh press that cannot is told why.
            if (_abilities[i].Trigger == AbilityTrigger.Hold && action.IsHeld) Press(_abilities[i], tell: action.WasPressed);
        }
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                leftButtonPressed = false;
                rightButtonPressed = false;
                h = DragSteering(touch.DeltaPosition.X);
            }
        }
        if (leftButtonPressed) h -= 1;
        if (rightButtonPressed) h += 1;
        for (var i = 0; i < _abilities.Length; i++)
        {
            if (_abilities[i].Trigger != AbilityTrigger.Press) continue;
            var held = _abilityActions[i].IsHeld;
            if (held && !_abilityKeyDown[i]) Press(_abilities[i], tell: true);
            _abilityKeyDown[i] = held;
        }
        if (m_Cam is not null)
        {
            m_CamForward = Flatten(m_Cam.Forward * groundDirection);
            m_Move = 1 * m_CamForward + h * m_Cam.Right;
        }
        if (_walkSlowly.IsHeld) m_Move *= 0.5f;
        m_Character.Move(m_Move, m_ColliderScript.rageTime > 0);
    }

    public void OnLeftButtonDown() => leftButtonPressed = true;
    public void OnLeftButtonUp() => leftButtonPressed = false;
    public void OnRightButtonDown() => rightButtonPressed = true;
    public void OnRightButtonUp() => rightButtonPressed = false;

    public void OnRageButtonClick() => Press(RageAbility.Definition, tell: true);

    public void OnFireBreathButtonClick() => Press(FireBreathAbility.Definition, tell: true);

    /// <summary>Uses one of <paramref name="ability"/>'s stock, as its button or its action does.</summary>
    public void Press(AbilityDefinition ability, bool tell)
    {
        ArgumentNullException.ThrowIfNull(ability);
        ability.Use(new AbilityPress(this, m_ColliderScript, tell));
    }

    /// <summary>The fire-breath gate: an empty stock offers a video, a running rage or flame turns the press down.</summary>
    internal void FireBreathPressed(bool tell)
    {
        var data = PersistentDataManager.Instance;
        var hud = m_ColliderScript.uiController;
        if (data.firebreathCount <= 0)
        {
            var offer = hud?.windowWatchAD;
            if (offer.IsAlive()) offer.Show();
            else if (tell) hud?.Refuse(NoFireBreathReason);
            return;
        }
        if (m_ColliderScript.firebreathTime > 0 || m_ColliderScript.rageTime > 0)
        {
            if (tell) hud?.Refuse(m_ColliderScript.rageTime > 0 ? FireDuringRageReason : FireBurningReason);
            return;
        }
        m_Character.m_Speed = 0;
        m_Character.m_Animator?.SetFloat("FireBreathTime", 3);
        m_ColliderScript.FireBreath();
    }

    /// <summary>The steering of a drag of <paramref name="pixels"/> over this physics step.</summary>
    internal float DragSteering(float pixels)
    {
        var fullSteer = DragFullSteerWidth * MathF.Max(Engine.Screen.Width, 1) * Engine.Time.FixedDeltaTime;
        return pixels / fullSteer;
    }

    private static Vector3 Flatten(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
