using Quorvale.Platform.Core;
using Quorvale.Platform.Scene;

namespace Quorvale.Platform.Rendering;

public enum AnimatorParameterType : byte
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>
/// Poses an animator's object tree from its parameters and state, in code. One controller can drive many
/// animators: what it must remember per animator goes into <see cref="Animator.ControllerState"/>.
/// </summary>
public abstract class RuntimeAnimatorController(string name)
{
    public string Name { get; } = name;

    /// <summary>Called when the controller is given to an animator; returns what it keeps for that animator.</summary>
    protected internal virtual object? Bind(Animator animator) => null;

    /// <summary>Advances and applies the pose by <paramref name="deltaTime"/> seconds (already scaled by the animator's speed).</summary>
    protected internal abstract void Evaluate(Animator animator, float deltaTime);
}

/// <summary>
/// Named float, int, bool and trigger parameters and a current state, driving the controller chosen at run
/// time. Evaluated every frame after the updates. Parameters are created by the first write; reading one
/// never written gives 0 / false. A trigger stays set until the controller consumes it or it is reset.
/// </summary>
public sealed class Animator : Component
{
    private Parameter[] parameters = new Parameter[4];
    private int parameterCount;
    private RuntimeAnimatorController? controller;

    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            if (controller == value)
                return;
            controller = value;
            ControllerState = value?.Bind(this);
        }
    }

    /// <summary>What the controller keeps for this animator.</summary>
    public object? ControllerState { get; private set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Animate on real time, so it goes on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public string CurrentStateName { get; private set; } = "";

    public int CurrentStateHash { get; private set; }

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    public int ParameterCount => parameterCount;

    /// <summary>A stable, allocation-free hash of a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
            h = (h ^ c) * 16777619u;
        return (int)h;
    }

    public void Play(string stateName)
    {
        CurrentStateName = stateName;
        CurrentStateHash = StringToHash(stateName);
        StateTime = 0f;
    }

    public bool IsInState(string stateName) => CurrentStateHash == StringToHash(stateName);

    public void SetFloat(int id, float value) => Write(id, AnimatorParameterType.Float, value);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public float GetFloat(int id) => Read(id);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetInteger(int id, int value) => Write(id, AnimatorParameterType.Int, value);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public int GetInteger(int id) => (int)Read(id);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public void SetBool(int id, bool value) => Write(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public bool GetBool(int id) => Read(id) != 0f;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public void SetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public bool IsTriggerSet(int id) => Read(id) != 0f;

    /// <summary>For controllers: true once per setting of the trigger, which it clears.</summary>
    public bool ConsumeTrigger(int id)
    {
        var i = Find(id);
        if (i < 0 || parameters[i].Type != AnimatorParameterType.Trigger || parameters[i].Value == 0f)
            return false;
        parameters[i].Value = 0f;
        return true;
    }

    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    internal void Step(GameClock clock)
    {
        var dt = (UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed;
        StateTime += dt;
        controller?.Evaluate(this, dt);
    }

    private float Read(int id)
    {
        var i = Find(id);
        return i >= 0 ? parameters[i].Value : 0f;
    }

    private void Write(int id, AnimatorParameterType type, float value)
    {
        var i = Find(id);
        if (i < 0)
        {
            if (parameterCount == parameters.Length)
                Array.Resize(ref parameters, parameterCount * 2);
            i = parameterCount++;
        }
        parameters[i] = new Parameter(id, type, value);
    }

    private int Find(int id)
    {
        for (var i = 0; i < parameterCount; i++)
        {
            if (parameters[i].Id == id)
                return i;
        }
        return -1;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);

    private struct Parameter(int id, AnimatorParameterType type, float value)
    {
        public readonly int Id = id;
        public readonly AnimatorParameterType Type = type;
        public float Value = value;
    }
}
