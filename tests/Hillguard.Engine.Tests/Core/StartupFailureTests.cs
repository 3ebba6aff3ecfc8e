/*
 * Checks which exceptions the world treats as a failure of its start-up and which it merely logs.
 * A scene whose builder adds a Thrower is loaded, the static FailIn picks the callback that
 * throws, and World.StartupFailure is read afterwards. Errors in the builder, in Awake during the
 * build, and in the first Start of a built object count; later ones do not.
 */
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Tests.Core;

public class StartupFailureTests : TestWorld
{
    /// <summary>
    /// Throws in the callback whose name FailIn holds, and in none while it is null. The message
    /// has two lines, so the exact summary expected for Awake also shows that just the first is
    /// used.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public static string? FailIn;
        protected override void Awake() => Fail(nameof(Awake));
        protected override void Start() => Fail(nameof(Start));
        protected override void Update() => Fail(nameof(Update));
        private static void Fail(string callback)
        {
            if (FailIn == callback) throw new InvalidOperationException($"{callback} broke\nsecond line");
        }
    }

    /// <summary>
    /// FailIn is static and would carry over from one test to the next.
    /// </summary>
    public StartupFailureTests() => Thrower.FailIn = null;

    /// <summary>
    /// Two frames are needed, because an asynchronous load builds its scene in the second.
    /// </summary>
    private void Load(Action<Scene> build)
    {
        World.Scenes.RegisterScene(3, "Level", build);
        World.Scenes.LoadSceneAsync(3);
        Frames(2);
    }

    [Fact]
    public void A_builder_that_throws_is_a_start_up_failure_kept_on_the_world_and_logged()
    {
        var raised = new List<StartupFailure>();
        // Subscribed before the load, so that the event is seen and the single item in the list
        // also proves it was raised once.
        World.StartupFailed += raised.Add;

        Load(_ => throw new InvalidOperationException("no level"));

        var failure = Assert.Single(raised);
        Assert.Same(failure, World.StartupFailure);
        Assert.Equal("building scene Level (#3) failed: InvalidOperationException: no level", failure.Summary);
        Assert.True(World.Log.Contains(LogLevel.Error, "Building scene Level (#3) failed"));
    }

    [Fact]
    public void A_root_whose_awake_throws_while_the_scene_builds_is_a_start_up_failure()
    {
        Thrower.FailIn = "Awake";
        // Awake runs inside AddComponent, so this exception comes up while the builder is still at
        // work.
        Load(_ => new GameObject("Root").AddComponent<Thrower>());

        Assert.Equal("Thrower on 'Root' failed in Awake while scene Level (#3) was built: InvalidOperationException: Awake broke",
            World.StartupFailure?.Summary);
    }

    [Fact]
    public void The_first_start_of_a_built_object_in_the_frame_of_the_build_is_part_of_the_start_up()
    {
        Thrower.FailIn = "Start";
        // The object is built in the second frame and its Start runs in that same frame, so no
        // further step is needed.
        Load(_ => new GameObject("Root").AddComponent<Thrower>());

        Assert.StartsWith("Thrower on 'Root' failed in its first Start after scene Level (#3) was built", World.StartupFailure?.Summary);
    }

    [Fact]
    public void A_scene_built_between_frames_is_there_at_once_and_its_first_start_in_the_next_frame_is_part_of_the_start_up()
    {
        Thrower.FailIn = "Start";
        World.Scenes.RegisterScene(3, "Level", _ => new GameObject("Root").AddComponent<Thrower>());

        // Loads outside a frame: when the call returns the builder has run and the scene can be
        // found, but Start still waits for the next frame, so no failure is recorded yet.
        var scene = World.Scenes.LoadScene(3);

        Assert.True(scene.IsLoaded);
        Assert.Same(scene, World.Scenes.GetSceneByBuildIndex(3));
        Assert.Equal("Root", Assert.Single(scene.RootObjects).Name);
        Assert.Null(World.StartupFailure);
        Frames(1);
        Assert.StartsWith("Thrower on 'Root' failed in its first Start after scene Level (#3) was built", World.StartupFailure?.Summary);
        // No scene is registered under 4, and the call refuses it with an exception.
        Assert.Throws<ArgumentException>(() => World.Scenes.LoadScene(4));
    }

    [Fact]
    public void Failures_after_the_start_up_are_only_logged()
    {
        Thrower.FailIn = "Update";
        Load(_ => new GameObject("Root").AddComponent<Thrower>());
        // The scene's object has already had its Start by now, so this setting is meant for the
        // object made next, which belongs to no scene build. Its failed Start is logged and leaves
        // StartupFailure null.
        Thrower.FailIn = "Start";
        new GameObject("Made at run time").AddComponent<Thrower>();
        Frames(2);

        Assert.True(World.Log.ErrorCount >= 2);
        Assert.Null(World.StartupFailure);
    }
}
