/*
 * Checks the settings screen from the click on a switch down to the mute flags, the audio sources,
 * the ad calls and the saved choice. Restart tests boot two hosts one after the other over a
 * single preference store, which is what carries a choice across. The managers are reached through
 * static instances, so they belong to whichever host is booted at the moment. A switch can be
 * looked up only once the settings screen is open, hence the click or SettingPopup.Toggle before
 * each lookup.
 */
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game.Tests.Screens;

public sealed class SettingsTests
{
    /// <summary>
    /// Pairs the object name to click with the setting it must change, so one test body covers all
    /// three switches.
    /// </summary>
    public static TheoryData<string, EasySetting.Type> Switches => new()
    {
        { SettingScreenBuilder.SoundToggleName, EasySetting.Type.Sfx },
        { SettingScreenBuilder.MusicToggleName, EasySetting.Type.Music },
        { SettingScreenBuilder.VibrateToggleName, EasySetting.Type.Vibrate },
    };

    /// <summary>
    /// The last arm takes any type not listed, so a new row in Switches needs its own arm or it
    /// would be checked against the vibration flag.
    /// </summary>
    private static bool Muted(EasySetting.Type type) => type switch
    {
        EasySetting.Type.Sfx => SoundManager.Instance.IsMuteSound,
        EasySetting.Type.Music => SoundManager.Instance.IsMuteMusic,
        _ => VibrateManager.Instance.IsMute,
    };

    /// <summary>
    /// Throws when the switch cannot be found, so call it only while the settings screen is open.
    /// </summary>
    private static UiToggle Toggle(SimHost host, string name) => ScreenScene.Find(host.World, name)!.GetComponent<UiToggle>()!;

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_turned_off_stays_off_after_a_restart(string name, EasySetting.Type type)
    {
        var store = new MemoryPreferenceStore();
        // The block disposes the first host before the second one boots; only the store outlives
        // it.
        using (var host = ScreenScene.Boot(out _, store))
        {
            ScreenScene.ClickOnScreen(host, MainScreenBuilder.SettingButtonName);
            Assert.True(Toggle(host, name).IsOn);
            ScreenScene.ClickOnScreen(host, name);
            Assert.False(Toggle(host, name).IsOn);
            Assert.True(Muted(type));
            Assert.True(host.Log.Contains($"toggle {type}: False"));
        }

        using (var again = ScreenScene.Boot(out _, store))
        {
            // Read before the settings screen opens, so the saved choice must be applied at boot
            // and not when the switch is first drawn.
            Assert.True(Muted(type));
            Assert.True(SettingPopup.Toggle());
            var toggle = Toggle(again, name);
            Assert.False(toggle.IsOn);
            // The look follows the restored state: the chip is greyed.
            Assert.Equal(ScreenStyle.Grey, toggle.Transform.Parent!.Find("Chip")!.SceneObject.GetComponent<UiImage>()!.Color);
            // Restoring is not a change: nothing written, nothing logged.
            Assert.False(again.Log.Contains("toggle "));

            toggle.Click();
            Assert.False(Muted(type));
        }
    }

    [Fact]
    public void Ad_breaks_switched_off_stay_off_after_a_restart_and_rewarded_ads_still_play()
    {
        var store = new MemoryPreferenceStore();
        using (var host = ScreenScene.Boot(out _, store))
        {
            ScreenScene.ClickOnScreen(host, MainScreenBuilder.SettingButtonName);
            Assert.True(Toggle(host, SettingScreenBuilder.AdBreaksToggleName).IsOn, "ad breaks are on by default");
            ScreenScene.ClickOnScreen(host, SettingScreenBuilder.AdBreaksToggleName);
            Assert.True(host.Log.Contains("toggle AdBreaks: False"));
        }

        // Written between the two boots, so only the second run starts with it.
        store.SetInt("IsDoneTutorialKey", 1);
        using var again = ScreenScene.Boot(out var scene, store);
        var ads = AdManager.Instance;
        // With an automatic interval of 1 second and 3 seconds advanced, a break has had time to
        // come due. The flag checked next is therefore off because of the switch, not because of a
        // short wait.
        ads.SetDefault(timeShow: 0f, timeAuto: 1f, isShowWhenAction: true, isAutoShow: true);
        again.Advance(3);
        Assert.False(ads.showWhenClick);
        ads.ShowInterstitial("unlock_coaster");
        AppOpenAdLauncher.Instance.OnApplicationResume();
        int rewards = 0;
        ads.ShowRewardedAd(() => rewards++, "get_bike");
        Assert.Equal(1, rewards);
        // The exact list matters: the interstitial and the resume ad requested just before must
        // leave no entry, while the rewarded ad plays and pays once.
        Assert.Equal(new[] { (AdKind.Rewarded, "get_bike") }, scene.Ads.Shown);

        // Switched back on, the breaks return at once.
        SettingPopup.Toggle();
        var toggle = Toggle(again, SettingScreenBuilder.AdBreaksToggleName);
        Assert.False(toggle.IsOn);
        toggle.Click();
        // The on state is saved as 1, at the click itself.
        Assert.Equal(1, store.GetInt(AdManager.AdBreaksKey));
        // Repeats the two calls that were swallowed above, without another boot, so the running ad
        // manager must pick up the change.
        AppOpenAdLauncher.Instance.OnApplicationResume();
        Assert.Contains(scene.Ads.Shown, s => s.Kind == AdKind.AppOpen);
        ads.ShowInterstitial("unlock_coaster");
        Assert.Contains(scene.Ads.Shown, s => s.Kind == AdKind.Interstitial);
    }

    [Fact]
    public void Without_ads_the_ad_break_switch_shows_off_and_leaves_the_saved_choice_alone()
    {
        var store = new MemoryPreferenceStore();
        using var host = ScreenScene.Boot(out _, store);
        // Set after the boot but before the screen opens, so the switch meets the flag when it is
        // shown.
        ApplicationSetting.Instance.isNoAds = true;
        SettingPopup.Toggle();
        var toggle = Toggle(host, SettingScreenBuilder.AdBreaksToggleName);
        Assert.False(toggle.IsOn);
        toggle.Click();
        Assert.False(toggle.IsOn);
        // Checks that the key is absent rather than reading a value, since a read could not tell a
        // default from a saved choice.
        Assert.False(store.HasKey(AdManager.AdBreaksKey));
    }

    [Fact]
    public void The_stick_is_parked_only_while_a_screen_covers_the_main_one()
    {
        using var host = ScreenScene.Boot(out _);
        // The main popup is open here but is the one left out of the question, so the answer is
        // no.
        Assert.False(UIManager.IsScreenOpenBesides<MainPopup>());
        SettingPopup.Toggle();
        Assert.True(UIManager.IsScreenOpenBesides<MainPopup>());
        SettingPopup.Toggle();
        host.Advance(1f); // let the closing animation finish
        Assert.False(UIManager.IsScreenOpenBesides<MainPopup>());
    }

    [Fact]
    public void The_mute_flags_reach_the_audio_sources_and_the_haptics()
    {
        using var host = ScreenScene.Boot(out _);
        SettingPopup.Toggle();
        Toggle(host, SettingScreenBuilder.SoundToggleName).Click();
        Toggle(host, SettingScreenBuilder.MusicToggleName).Click();
        Toggle(host, SettingScreenBuilder.VibrateToggleName).Click();
        // Looks past the manager flags to the sources: the sound switch must mute the speaker and
        // the music switch the music source.
        Assert.True(SoundManager.Instance.speaker!.Mute);
        Assert.True(SoundManager.Instance.music!.Mute);
        Assert.True(VibrateManager.Instance.isMute);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_reversed_switch_is_on_while_muted(bool reverse, bool muted, bool on)
    {
        using var host = ScreenScene.Boot(out _);
        SoundManager.Instance.IsMuteMusic = muted;
        string seen = "";
        // Created inactive so that the toggle, the setting and its callbacks are all in place
        // before activation reads the mute flag.
        var obj = host.World.Create("Switch", active: false);
        var toggle = obj.Add(new UiToggle());
        obj.Add(new EasySetting { type = EasySetting.Type.Music, reverse = reverse, on = () => seen += "on", off = () => seen += "off" });
        obj.SetActive(true);
        Assert.Equal(on, toggle.IsOn);
        // An exact match: activation must run one callback, once, and it must be the one for the
        // starting state.
        Assert.Equal(on ? "on" : "off", seen);

        toggle.Click();
        Assert.Equal(!muted, SoundManager.Instance.IsMuteMusic);
        // The click appends to the same string, so a switch that started on gives "onoff" and only
        // the ending is compared.
        Assert.EndsWith(on ? "off" : "on", seen);
    }

    [Fact]
    public void Esc_opens_and_closes_the_settings_but_not_before_loading_ends()
    {
        using var host = ScreenScene.Boot(out _);
        var popup = ScreenScene.Popup<SettingPopup>();
        // Booting leaves this flag set, so it is cleared by hand to recreate the time before
        // loading ends.
        GameManager.LoadingDone = false;
        // Toggle returns true when it has opened the screen and false when it closed it or
        // refused.
        Assert.False(SettingPopup.Toggle());
        Assert.False(popup.SceneObject.ActiveSelf);

        GameManager.LoadingDone = true;
        Assert.True(SettingPopup.Toggle());
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(SettingPopup.Toggle());
        // Esc during the closing animation opens the screen again instead of closing it twice.
        Assert.True(SettingPopup.Toggle());
        // Longer than the closing needs, so a closing that was not cancelled by the reopening
        // would have finished by now. The false that follows shows the screen was still open to be
        // closed.
        host.Advance(0.6);
        Assert.False(SettingPopup.Toggle());
        host.Advance(0.3);
        Assert.False(popup.SceneObject.ActiveSelf);

        // Over another open screen, the settings take the clicks.
        UIManager.ShowPopup<UpgradeTablePopup>();
        SettingPopup.Toggle();
        host.Advance(0.6);
        // Takes the object under the middle of the window and walks up to its popup, which must be
        // the settings and not the upgrade list opened before them.
        var hit = host.World.Ui.HitTest(host.World.Ui.ScreenSize / 2f)!;
        Assert.Same(popup, hit.GetComponentInParent<UIPopup>());
    }
}
