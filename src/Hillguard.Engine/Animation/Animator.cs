using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Animation;

/// <summary>
/// The animation controller of a model: named float, int, bool and trigger parameters, layer weights and a
/// playback speed, read each frame (at the late-update stage, after game code has moved the model) by the
/// model's <see cref="PoseDriver"/>, which poses its parts. A disabled animator freezes the pose where it is.
/// Parameters are addressed by name or by <see cref="StringToHash"/>; setting or reading one that was never
/// declared is ignored with one warning per name in the world's log.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Number of layers; layer 0 is the base layer.</summary>
    public const int MaxLayers = 4;

    private readonly float[] _layerWeights = [1f, 0f, 0f, 0f];
    private int[] _hashes = new int[8];
    private string[] _names = new string[8];
    private AnimatorParameterType[] _types = new AnimatorParameterType[8];
    private float[] _floats = new float[8];
    private int[] _ints = new int[8];
    private int _count;
    private IPoseDriver? _poseDriver;
    private float _speed = 1f;

    /// <summary>
    /// The driver that poses the model from the parameters. Setting it calls <see cref="IPoseDriver.Bind"/>,
    /// which declares the driver's parameters. Null leaves the model unposed (parameters still hold values).
    /// </summary>
    public IPoseDriver? PoseDriver
    {
        get => _poseDriver;
        set
        {
            _poseDriver = value;
            value?.Bind(this);
        }
    }

    /// <summary>Playback speed multiplier (1 = normal). Negative values are clamped to 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Number of declared parameters.</summary>
    public int ParameterCount => _count;

    /// <summary>
    /// The hash by which a parameter is addressed: 32-bit FNV-1a over the name's UTF-16 code units,
    /// stable across runs, so classes can compute it once in a static field.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ (c & 0xFFu)) * 16777619;
            hash = (hash ^ (uint)(c >> 8)) * 16777619;
        }
        return unchecked((int)hash);
    }

    /// <summary>
    /// Declares a parameter with its default value (0, false or unset). Declaring an existing name again
    /// with the same type keeps its value; with another type it throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        int hash = StringToHash(name);
        int existing = IndexOf(hash);
        if (existing >= 0)
        {
            if (_types[existing] != type)
                throw new InvalidOperationException($"Animator parameter '{name}' is already a {_types[existing]}, not a {type}");
            return;
        }
        if (_count == _hashes.Length) Grow();
        _hashes[_count] = hash;
        _names[_count] = name;
        _types[_count] = type;
        _floats[_count] = type == AnimatorParameterType.Float ? defaultValue : 0f;
        _ints[_count] = type == AnimatorParameterType.Float ? 0 : (int)defaultValue;
        _count++;
    }

    /// <summary>True when a parameter of that name (any type) is declared.</summary>
    public bool HasParameter(string name) => IndexOf(StringToHash(name)) >= 0;

    /// <summary>True when a parameter with that hash (any type) is declared.</summary>
    public bool HasParameter(int hash) => IndexOf(hash) >= 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int hash, float value) => SetFloat(hash, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int hash) => GetFloat(hash, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int hash, int value) => SetInteger(hash, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int hash) => GetInteger(hash, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int hash, bool value) => SetBool(hash, value, null);

    /// <summary>Reads a bool, or whether a trigger is set and not yet consumed.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    /// <inheritdoc cref="GetBool(string)"/>
    public bool GetBool(int hash) => GetBool(hash, null);

    /// <summary>Sets a trigger: it stays set until the pose driver reacts to it or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name, true);

    /// <inheritdoc cref="SetTrigger(string)"/>
    public void SetTrigger(int hash) => SetTrigger(hash, null, true);

    /// <summary>Clears a trigger that has not been consumed yet.</summary>
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), name, false);

    /// <inheritdoc cref="ResetTrigger(string)"/>
    public void ResetTrigger(int hash) => SetTrigger(hash, null, false);

    /// <summary>
    /// For pose drivers: returns true and clears the trigger when it was set. An undeclared hash reads false
    /// without a warning (drivers probe the names they support).
    /// </summary>
    public bool ConsumeTrigger(int hash)
    {
        int i = IndexOf(hash);
        if (i < 0 || _types[i] != AnimatorParameterType.Trigger || _ints[i] == 0) return false;
        _ints[i] = 0;
        return true;
    }

    /// <summary>For pose drivers: a float parameter's value, or <paramref name="fallback"/> when it is not a declared float.</summary>
    public float ReadFloat(int hash, float fallback = 0f)
    {
        int i = IndexOf(hash);
        return i >= 0 && _types[i] == AnimatorParameterType.Float ? _floats[i] : fallback;
    }

    /// <summary>For pose drivers: a bool parameter's value, false when it is not a declared bool.</summary>
    public bool ReadBool(int hash)
    {
        int i = IndexOf(hash);
        return i >= 0 && _types[i] == AnimatorParameterType.Bool && _ints[i] != 0;
    }

    /// <summary>Sets a layer's weight, clamped to [0, 1]. Throws <see cref="ArgumentOutOfRangeException"/> outside 0..<see cref="MaxLayers"/>−1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Animator layers run from 0 to {MaxLayers - 1}");
        _layerWeights[layer] = Mathf.Clamp01(weight);
    }

    /// <summary>A layer's weight. Throws <see cref="ArgumentOutOfRangeException"/> outside 0..<see cref="MaxLayers"/>−1.</summary>
    public float GetLayerWeight(int layer)
    {
        if ((uint)layer >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Animator layers run from 0 to {MaxLayers - 1}");
        return _layerWeights[layer];
    }

    protected override void LateUpdate()
    {
        _poseDriver?.Evaluate(this, Time.deltaTime * _speed);
    }

    private void SetFloat(int hash, float value, string? name)
    {
        int i = Find(hash, AnimatorParameterType.Float, name);
        if (i >= 0) _floats[i] = value;
    }

    private float GetFloat(int hash, string? name)
    {
        int i = Find(hash, AnimatorParameterType.Float, name);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetInteger(int hash, int value, string? name)
    {
        int i = Find(hash, AnimatorParameterType.Int, name);
        if (i >= 0) _ints[i] = value;
    }

    private int GetInteger(int hash, string? name)
    {
        int i = Find(hash, AnimatorParameterType.Int, name);
        return i >= 0 ? _ints[i] : 0;
    }

    private void SetBool(int hash, bool value, string? name)
    {
        int i = Find(hash, AnimatorParameterType.Bool, name);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    private bool GetBool(int hash, string? name)
    {
        int i = IndexOf(hash);
        if (i >= 0 && _types[i] == AnimatorParameterType.Trigger) return _ints[i] != 0;
        i = Find(hash, AnimatorParameterType.Bool, name);
        return i >= 0 && _ints[i] != 0;
    }

    private void SetTrigger(int hash, string? name, bool value)
    {
        int i = Find(hash, AnimatorParameterType.Trigger, name);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    private int Find(int hash, AnimatorParameterType type, string? name)
    {
        int i = IndexOf(hash);
        if (i >= 0 && _types[i] == type) return i;
        Warn(hash, type, name, i);
        return -1;
    }

    private void Warn(int hash, AnimatorParameterType type, string? name, int index)
    {
        var warnings = World.Current.GetOrCreate(static () => new AnimatorWarnings());
        if (!warnings.FirstTime(hash, type)) return;
        string label = name ?? (index >= 0 ? _names[index] : "#" + hash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (index >= 0)
            Log.Warning($"Animator on '{Name}': parameter '{label}' is a {_types[index]}, not a {type}; ignored");
        else
            Log.Warning($"Animator on '{Name}': parameter '{label}' does not exist; ignored");
    }

    private int IndexOf(int hash)
    {
        for (int i = 0; i < _count; i++)
            if (_hashes[i] == hash) return i;
        return -1;
    }

    private void Grow()
    {
        int size = _hashes.Length * 2;
        Array.Resize(ref _hashes, size);
        Array.Resize(ref _names, size);
        Array.Resize(ref _types, size);
        Array.Resize(ref _floats, size);
        Array.Resize(ref _ints, size);
    }
}
