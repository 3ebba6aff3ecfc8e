using System.Collections;
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>
/// A panel that expands and collapses: expanding grows <see cref="targetTransform"/> from
/// <see cref="collapsedSize"/> to <see cref="expandedSize"/>, then shows and fades in the content; collapsing
/// fades the content out, hides it and shrinks the rectangle back. At its start the panel expands, or collapses
/// when <see cref="startCondition"/> is not <see cref="ECPCondition.Expanded"/>; that first move does not pass
/// through <see cref="ECPCondition.Switching"/>. Runs on scaled game time.
/// </summary>
internal sealed class ExpandCollapsePanel : Behaviour
{
    public enum ECPCondition
    {
        Expanded = 0,
        Collapsed = 1,
        Switching = 2,
    }

    public RectTransform? targetTransform;
    public CanvasGroup? contentCanvasGroup;
    public ECPCondition startCondition;
    public Vector2 expandedSize;
    public Vector2 collapsedSize;
    public float showSizeDuration;
    public float hideSizeDuration;
    public float showFadeDuration;
    public float hideFadeDuration;
    public ECPCondition currentCondition = ECPCondition.Expanded;

    /// <summary>Told the state a switch heads for, when it starts.</summary>
    public readonly UiEvent<ECPCondition> onStartSwitching = new();

    /// <summary>Told the state reached, when an expand or collapse completes.</summary>
    public readonly UiEvent<ECPCondition> onConditionSwitched = new();

    public ExpandCollapsePanel()
    {
        showSizeDuration = 0.5f;
        hideSizeDuration = 0.5f;
        showFadeDuration = 0.5f;
        hideFadeDuration = 0.5f;
    }

    public void SubscribeOnStartSwitching(Action<ECPCondition> listener) => onStartSwitching.AddListener(listener);

    public void SubscribeOnConditionSwitched(Action<ECPCondition> listener) => onConditionSwitched.AddListener(listener);

    protected override void Start()
    {
        if (startCondition != ECPCondition.Expanded) CollapsePanel();
        else ExpandPanel();
    }

    public void ExpandPanel() => StartCoroutine(Expand());

    public void CollapsePanel() => StartCoroutine(Collapse());

    /// <summary>Bound to a control: turns the panel over, unless it is already switching.</summary>
    public void SwitchCondition()
    {
        if (currentCondition == ECPCondition.Switching) return;
        var from = currentCondition;
        currentCondition = ECPCondition.Switching;
        if (from == ECPCondition.Collapsed)
        {
            ExpandPanel();
            onStartSwitching.Invoke(ECPCondition.Expanded);
        }
        else
        {
            CollapsePanel();
            onStartSwitching.Invoke(ECPCondition.Collapsed);
        }
    }

    private IEnumerator Expand()
    {
        yield return Size(collapsedSize, expandedSize, showSizeDuration);
        contentCanvasGroup?.GameObject.SetActive(true);
        yield return Fade(1f, showFadeDuration);
        currentCondition = ECPCondition.Expanded;
        onConditionSwitched.Invoke(ECPCondition.Expanded);
    }

    private IEnumerator Collapse()
    {
        yield return Fade(0f, hideFadeDuration);
        contentCanvasGroup?.GameObject.SetActive(false);
        yield return Size(expandedSize, collapsedSize, hideSizeDuration);
        currentCondition = ECPCondition.Collapsed;
        onConditionSwitched.Invoke(ECPCondition.Collapsed);
    }

    private IEnumerator Size(Vector2 from, Vector2 to, float duration)
    {
        float elapsed = 0f;
        while (true)
        {
            float t = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
            if (targetTransform is not null) targetTransform.SizeDelta = from + (to - from) * t;
            if (t >= 1f) yield break;
            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    private IEnumerator Fade(float to, float duration)
    {
        var group = contentCanvasGroup;
        if (group is null) yield break;
        float start = group.Alpha;
        float elapsed = 0f;
        while (true)
        {
            float t = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
            group.Alpha = start + (to - start) * t;
            if (t >= 1f) yield break;
            yield return null;
            elapsed += Time.deltaTime;
        }
    }
}
