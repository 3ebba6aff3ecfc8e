/*
 * Exercises LevelOfDetail, which picks the cheaper mesh or a flat picture from how many pixels a
 * metre covers at a given depth. DepthAt inverts the perspective formula, so the cases can be
 * written in pixels per metre. BeginFrame has to come first in a frame: it takes the screen
 * measures and settles, from what was counted in the frame before, whether the scene is crowded.
 */
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Tests.Rendering;

public sealed class LevelOfDetailTests
{
    /// <summary>
    /// With these two values a metre covers about 1029 pixels at depth 1, so 32 pixels per metre
    /// lies about 32 deep and 48 about 21.
    /// </summary>
    private const float ScreenHeight = 960f;
    private const float FieldOfView = 50f;

    /// <summary>The depth at which one metre covers this many pixels on the test screen.</summary>
    private static float DepthAt(float pixelsPerMetre) =>
        ScreenHeight / (2f * MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad) * pixelsPerMetre);

    [Theory]
    [InlineData(40f, false)]
    [InlineData(33f, false)]
    [InlineData(31f, true)]
    [InlineData(10f, true)]
    public void Uncrowded_the_cheaper_mesh_is_drawn_only_where_a_metre_covers_fewer_pixels_than_the_bar(float pixelsPerMetre, bool low)
    {
        var detail = new LevelOfDetail { DetailPixelsPerMetre = 32f, CrowdedPixelsPerMetre = 64f };
        detail.BeginFrame(ScreenHeight, FieldOfView);
        Assert.Equal(low, detail.UseLowDetail(DepthAt(pixelsPerMetre)));
    }

    [Fact]
    public void A_crowd_raises_the_bar_from_the_next_frame_and_lowers_it_again_only_well_below_the_limit()
    {
        var detail = new LevelOfDetail { DetailPixelsPerMetre = 32f, CrowdedPixelsPerMetre = 64f, CrowdedAbove = 600, CrowdedBelow = 450 };
        // 48 lies between the two bars, so the cheaper mesh is chosen here exactly when the
        // crowded bar of 64 applies.
        float between = DepthAt(48f);
        (int Drawn, bool Crowded)[] frames = [(600, false), (601, false), (500, true), (450, true), (449, true), (0, false)];
        // Crowded is what the previous frame's count led to: 601 passes 600 and turns it on, 450
        // is not below 450 and keeps it, 449 turns it off.
        foreach (var (drawn, crowded) in frames)
        {
            detail.BeginFrame(ScreenHeight, FieldOfView);
            Assert.Equal(crowded, detail.Crowded);
            Assert.Equal(crowded, detail.UseLowDetail(between));
            // Starts at 1 because the call with the in-between depth has already counted one.
            for (int i = 1; i < drawn; i++) detail.UseLowDetail(1f);
        }
    }

    [Theory]
    [InlineData(0f, 50f, true)]
    [InlineData(960f, 0f, true)]
    [InlineData(960f, 50f, false)]
    public void A_screen_or_view_of_no_size_or_a_chooser_switched_off_keeps_full_detail(float screenHeight, float fieldOfView, bool enabled)
    {
        var detail = new LevelOfDetail { Enabled = enabled };
        detail.BeginFrame(screenHeight, fieldOfView);
        Assert.False(detail.UseLowDetail(1000f));
    }

    [Theory]
    // A figure 2 m tall; the cheaper mesh's bar is 30 pixels per metre alone, 64 in a crowd.
    [InlineData(false, 35f, 80, false)] // 70 pixels on screen, but nearer than the cheaper mesh's bar
    [InlineData(false, 25f, 80, true)]  // 50 pixels from an 80-pixel picture
    [InlineData(false, 25f, 40, false)] // a 40-pixel picture would be stretched
    [InlineData(true, 41f, 80, true)]   // in a crowd up to 1.5 times: 82 from 80
    [InlineData(true, 61f, 80, false)]  // 122 from 80
    public void A_picture_stands_in_for_a_far_figure_only_where_it_is_not_stretched(bool crowded, float pixelsPerMetre, int pictureHeight, bool picture)
    {
        var detail = new LevelOfDetail { DetailPixelsPerMetre = 30f, CrowdedPixelsPerMetre = 64f, CrowdedAbove = 1, CrowdedBelow = 1, CrowdedPictureStretch = 1.5f };
        if (crowded)
        {
            detail.BeginFrame(ScreenHeight, FieldOfView);
            // Two is above the limit of 1, but the crowd shows only after the next BeginFrame.
            detail.Count(2);
        }
        detail.BeginFrame(ScreenHeight, FieldOfView);
        Assert.Equal(crowded, detail.Crowded);
        Assert.Equal(picture, detail.AllowsPicture(DepthAt(pixelsPerMetre), 2f, pictureHeight));
    }

    [Fact]
    public void No_picture_is_allowed_with_the_chooser_off_or_before_a_frame()
    {
        var detail = new LevelOfDetail();
        Assert.False(detail.AllowsPicture(1000f, 2f, 80));
        // With a frame begun, a 2 m figure at depth 1000 is about 2 pixels tall, so stretching
        // cannot be the reason for the refusal.
        detail.Enabled = false;
        detail.BeginFrame(ScreenHeight, FieldOfView);
        Assert.False(detail.AllowsPicture(1000f, 2f, 80));
    }
}
