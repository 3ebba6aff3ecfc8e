/*
 * Runs the layout check over the named HUD states, one test case per state. A case reaches its
 * state once and then checks it at each reference window size, first at the normal UI scale and,
 * in the second test, at the larger ones. A state added to HudStates.All is covered without a
 * change here.
 */
using Hillguard.Framework;
using Hillguard.Gallery;

namespace Hillguard.Tests.UI;

/// <summary>Every screen of the HUD, at every reference window size, is free of the layout check's problems.</summary>
public sealed class HudLayoutStatesTests : HudStateWorld
{
    public static TheoryData<string> States()
    {
        var data = new TheoryData<string>();
        foreach (var state in HudStates.All) data.Add(state.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_screen_has_no_layout_problem_at_any_reference_size(string state)
    {
        Reach(HudStates.Named(state));
        // Problems are collected over the sizes and reported together, so one failing run shows
        // every window size that is affected.
        var found = new List<string>();
        foreach (var (width, height) in HudStates.ReferenceSizes)
            foreach (var problem in CheckAt(width, height)) found.Add($"{width}x{height} {problem}");
        Assert.True(found.Count == 0, $"{state}:\n  " + string.Join("\n  ", found));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_screen_has_no_layout_problem_at_the_larger_ui_sizes(string state)
    {
        Reach(HudStates.Named(state));
        var found = new List<string>();
        // 100 % is the test above; the setting steps through 125 and 150 and back.
        for (int step = 0; step < 2; step++)
        {
            // The scale is changed before the sizes are gone through, so the two steps check each
            // size at 125 % and then at 150 %. The line added below carries the percentage to tell
            // them apart.
            PlayerOptions.Current.NextUiScale();
            foreach (var (width, height) in HudStates.ReferenceSizes)
                foreach (var problem in CheckAt(width, height)) found.Add($"{PlayerOptions.Current.UiScalePercent} % {width}x{height} {problem}");
        }
        Assert.True(found.Count == 0, $"{state}:\n  " + string.Join("\n  ", found));
    }
}
