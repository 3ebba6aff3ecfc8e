/*
 * Follows the settings panel between the stored keys, the icons, the audio service, the sound
 * output and the vibration device. Tests that need stored values write them before the panel is
 * activated, because the first activation reads them. They then act through the panel and compare
 * the store, the icons and the service.
 */
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.Tests.Audio;

public sealed class SettingsTests : TestWorld
{
    /// <summary>
    /// Notes the length of each pulse, so a test can tell how many got past the stored setting.
    /// </summary>
    private sealed class Motor : IHaptics
    {
        public readonly List<int> Pulses = new();
        public bool IsAvailable => true;
        public void Vibrate(int milliseconds) => Pulses.Add(milliseconds);
    }

    /// <summary>
    /// One pixel of four bytes is enough, because the tests compare icons by reference.
    /// </summary>
    private static Sprite Icon(string name) => new(name, 1, 1, new byte[4]);

    private readonly Sprite _soundOn = Icon("sound-on");
    private readonly Sprite _soundOff = Icon("sound-off");
    private readonly Sprite _vibroOn = Icon("vibro-on");
    private readonly Sprite _vibroOff = Icon("vibro-off");

    /// <summary>
    /// The panel's object is switched off before Settings is added, so that Configure runs ahead of
    /// the first activation. With panelActive true that activation happens in here, and the store
    /// must be filled beforehand.
    /// </summary>
    private (Settings Panel, AudioManager Service) Build(bool panelActive)
    {
        var service = new GameObject("Framework").AddComponent<AudioManager>();
        service.Initialize();
        var go = new GameObject("SettingsPanel");
        go.SetActive(false);
        var panel = go.AddComponent<Settings>();
        panel.Configure(new SettingsParts { SoundSprites = [_soundOn, _soundOff], VibrationSprites = [_vibroOn, _vibroOff], AudioManager = service });
        if (panelActive) go.SetActive(true);
        return (panel, service);
    }

    [Fact]
    public void A_stored_mute_shows_the_muted_icon_and_mutes_the_service_at_the_first_activation()
    {
        World.Store.SetInt("Sounds", 1);
        var (panel, service) = Build(panelActive: false);
        Assert.False(panel.Initialized);
        // The stored 1 has no effect while the panel has not yet been active.
        Assert.False(service.Muted);

        panel.GameObject.SetActive(true);
        Assert.True(service.Muted);
        Assert.All(service.audioControllers, p => Assert.True(p.AudioSource.Mute));
        Assert.Same(_soundOff, panel.SoundIcon);
        Assert.Same(_vibroOn, panel.VibrationIcon);

        // Subscribed after the activation, so the count covers only the toggle.
        int changes = 0;
        panel.Changed += () => changes++;
        panel.MuteSounds();
        Assert.False(service.Muted);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, World.Store.GetInt("Sounds", -1));
        Assert.Equal(0, panel.SoundIconIndex);
        Assert.Same(_soundOn, panel.SoundIcon);
        Assert.Equal(1, changes);

        // A later activation does not read the keys again.
        World.Store.SetInt("Sounds", 1);
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.False(service.Muted);
    }

    [Fact]
    public void The_vibration_toggle_is_stored_and_the_pulse_reads_the_key_each_time()
    {
        var motor = new Motor();
        // The device is static and the last test expects NoHaptics in its place, so this one must
        // not outlive the test.
        Haptics.Device = motor;
        var (panel, _) = Build(panelActive: true);

        Assert.True(Haptics.Pulse());
        panel.MuteVibrations();
        Assert.Equal(1, World.Store.GetInt(SaveKeys.NoVibration, -1));
        Assert.Same(_vibroOff, panel.VibrationIcon);
        Assert.False(Haptics.Pulse());

        panel.MuteVibrations();
        Assert.Equal(0, World.Store.GetInt(SaveKeys.NoVibration, -1));
        Assert.True(Haptics.Pulse());
        // Of the three calls, the middle one was refused and never reached the motor.
        Assert.Equal(new[] { 50, 50 }, motor.Pulses);
    }

    [Fact]
    public void Stored_volumes_reach_the_sound_output_and_each_change_is_stored_while_mute_from_the_command_line_is_not()
    {
        World.Store.SetInt(SaveKeys.MasterVolume, 80);
        World.Store.SetInt(SaveKeys.MusicVolume, 250);
        World.Set(new LaunchOptions(false, false, 1, "", null) { Mute = true });
        var (panel, service) = Build(panelActive: true);
        var output = Engine.Audio.AudioOutput.Current;
        // The stored 250 is brought down to 100, and the effects volume, which has no stored
        // value, reads 100.
        Assert.Equal((80, 100, 100), (panel.Volume(VolumeChannel.Master), panel.Volume(VolumeChannel.Music), panel.Volume(VolumeChannel.Effects)));
        // 0.80 master × 1.00 effects. Muting leaves this gain alone but takes the music volume to
        // 0.
        Assert.Equal(0.8f, output.EffectsGain, 4);
        Assert.True(service.Muted);
        Assert.Equal(0f, output.Music.Volume);
        // The mute came from the launch options, so the player's own setting must stay unwritten.
        Assert.False(World.Store.HasKey(SaveKeys.Sounds));

        panel.MuteSounds();
        Assert.Equal(0.8f, output.Music.Volume, 4);
        panel.SetVolume(VolumeChannel.Music, 35);
        panel.StepVolume(VolumeChannel.Music, 1);
        // One step up from 35 gives 40, yet a step is not simply 5: twelve steps down from 80
        // reach 0 below, where fives would stop at 20.
        Assert.Equal(40, World.Store.GetInt(SaveKeys.MusicVolume, -1));
        // 0.80 master × 0.40 music = 0.32.
        Assert.Equal(0.32f, output.Music.Volume, 4);
        panel.StepVolume(VolumeChannel.Effects, 1);
        // Already at the top, a step up changes nothing.
        Assert.Equal(100, panel.Volume(VolumeChannel.Effects));
        for (int i = 0; i < 12; i++) panel.StepVolume(VolumeChannel.Master, -1);
        Assert.Equal(0, World.Store.GetInt(SaveKeys.MasterVolume, -1));
        Assert.Equal(0f, output.EffectsGain);
    }

    [Fact]
    public void Without_a_motor_the_pulse_does_nothing_and_icon_lists_must_hold_two()
    {
        Assert.IsType<NoHaptics>(Haptics.Device);
        Assert.False(Haptics.Pulse());

        var panel = new GameObject("p").AddComponent<Settings>();
        // The vibration list is valid, so the single sound icon alone causes the exception, and
        // Configure throws it itself.
        Assert.Throws<ArgumentException>(() => panel.Configure(new SettingsParts { SoundSprites = [_soundOn], VibrationSprites = [_vibroOn, _vibroOff] }));
    }
}
