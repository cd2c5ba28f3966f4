/*
 * Plays the hat and pet shops through a booted game scene, from the click on a cell to the worn
 * item, the balance and the saved choice. Most tests fill a MemoryPreferenceStore first, boot with
 * it, open a popup through Open and then look at the cells, the player and the store together.
 * Booting twice on one store checks what survives a restart, so anything to be loaded must be
 * saved before Boot. The later tests cover how the pet moves, when the hat dot lights, and how
 * pages and the camera change.
 */
using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;
using Fairground.Testing;
using Talvo.Common;

namespace Fairground.Game.Tests.Shop;

public sealed class ShopTests
{
    private static SimHost Boot(IPreferenceStore store, out ScreenScene scene) => ScreenScene.Boot(out scene, store);

    /// <summary>
    /// Shows the popup and runs 0.6 s before looking it up, so callers get a shop that is already
    /// active and can be clicked.
    /// </summary>
    private static T Open<T>(SimHost host) where T : ShopScreen
    {
        UIManager.ShowPopup<T>();
        host.Advance(0.6);
        var shop = ScreenScene.Popup<T>();
        Assert.True(shop.SceneObject.ActiveSelf);
        return shop;
    }

    /// <summary>
    /// First throws when no cell matches, so a missing item stops the test here and not at a later
    /// assert.
    /// </summary>
    private static ShopCell CellOf(ShopScreen shop, Func<CapItem, bool> pick) => shop.Cells.First(c => pick(c.capItem!));

    // Through the mouse, where the cell is on screen; the page turns to it first.
    private static void ClickCell(SimHost host, ShopScreen shop, ShopCell cell)
    {
        var grid = shop.content!.SceneObject.GetComponent<PagedGrid>()!;
        int index = shop.Cells.ToList().IndexOf(cell);
        // Turn takes a signed number of pages: the cell's page by whole division, less the current
        // page. With 6 cells a page, index 8 is on page 1, so from page 0 it turns by 1 and from
        // page 2 by -1.
        grid.Turn(index / grid.PerPage - grid.Page);
        // The click goes to the centre of the cell's rectangle on screen, which is why its page
        // has to be showing first.
        Assert.True(host.World.Ui.Click(cell.GetComponent<UiRect>()!.ScreenRect.Center));
        host.Advance(0.3);
    }

    private static Cap PlayerCap(ScreenScene scene) => scene.Player.Player.facade!.cap!;
    private static Pet PlayerPet(ScreenScene scene) => scene.Player.Player.facade!.pet!;

    /// <summary>
    /// SingleOrDefault gives null when no hat is shown and throws when two are, so each use also
    /// checks that hats do not overlap.
    /// </summary>
    private static string? ShownHat(Cap cap) => cap.caps.SingleOrDefault(h => h.ActiveSelf)?.Name;

    [Fact]
    public void An_ad_priced_hat_is_paid_one_ad_at_a_time_and_the_count_survives_a_restart()
    {
        var store = new MemoryPreferenceStore();
        // Declared outside both hosts, so the second boot can look for the same hat the first one
        // paid towards.
        int index, price;
        using (var host = Boot(store, out var scene))
        {
            var shop = Open<ShopPopup>(host);
            // A price of two ads or more is needed: with one, the first click would already unlock
            // the hat and there would be no half-paid state to save.
            var cell = CellOf(shop, i => i.type == PriceCapType.Ads && i.price >= 2);
            (index, price) = (cell.capItem!.index, cell.capItem.price);
            Assert.Equal($"0/{price}", cell.priceText!.Text);
            ClickCell(host, shop, cell);
            Assert.Equal((AdKind.Rewarded, ShopItem.AdPlacement), scene.Ads.Shown.Last());
            Assert.Equal($"1/{price}", cell.priceText.Text);
            Assert.True(cell.lockItem!.ActiveSelf);
            Assert.NotEqual(index, Cap.CurrentHat);
        }

        using (var host = Boot(store, out var scene))
        {
            var shop = Open<ShopPopup>(host);
            var cell = CellOf(shop, i => i.index == index);
            Assert.Equal($"1/{price}", cell.priceText!.Text);
            // The count starts at 1 because one ad was paid before the restart. A price of 3 takes
            // two more clicks here.
            for (int ad = 1; ad < price; ad++) ClickCell(host, shop, cell);

            // The last ad unlocks it and puts it on at once, on the player and on the preview.
            Assert.False(cell.lockItem!.ActiveSelf);
            Assert.False(cell.priceText.SceneObject.ActiveSelf);
            Assert.True(cell.tick!.ActiveSelf);
            Assert.Equal(index, Cap.CurrentHat);
            Assert.Equal(index, PlayerCap(scene).Worn);
            Assert.Equal(index, shop.GetComponent<ShopPopup>()!.cap!.Worn);
            // Nothing is left to pay, so 0 is stored; -1 would mean that the key was never
            // written.
            Assert.Equal(0, store.GetInt(CapItem.KeyPrefix + index, -1));
        }
    }

    /// <summary>
    /// overPrice is the starting balance less the price: 0 is the exact sum and still buys, -1 is
    /// one short, and 25 leaves change.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(25, true)]
    public void A_cash_hat_is_bought_only_when_the_balance_covers_it(int overPrice, bool bought)
    {
        var store = new MemoryPreferenceStore();
        var item = ShopContent.Hats.CreateHats().First(i => i.type == PriceCapType.Money && i.price > 0);
        // Saved before the boot, so the game starts with this balance.
        store.SetInt(DataManager.CashKey, item.price + overPrice);
        using var host = Boot(store, out var scene);
        var shop = Open<ShopPopup>(host);
        var cell = CellOf(shop, i => i.index == item.index);
        Assert.Equal($"{item.price}", cell.priceText!.Text);
        ClickCell(host, shop, cell);

        // For a price of 100, a balance of 125 drops to 25, while a balance of 99 is refused and
        // stays at 99.
        Assert.Equal(bought ? overPrice : item.price + overPrice, DataManager.Cash);
        Assert.Equal(!bought, cell.lockItem!.ActiveSelf);
        Assert.Equal(bought, PlayerCap(scene).Worn == item.index);
        // A cash hat must not fall back on a rewarded ad, even when the balance is too low.
        Assert.DoesNotContain(scene.Ads.Shown, a => a.Kind == AdKind.Rewarded);
    }

    [Fact]
    public void The_worn_hat_is_saved_and_put_on_again_after_a_restart()
    {
        var store = new MemoryPreferenceStore();
        int first, second;
        using (var host = Boot(store, out var scene))
        {
            var shop = Open<ShopPopup>(host);
            // Every hat free for this test: choosing is what is under test.
            foreach (var item in shop.allCap) item.PriceHasPay = 0;
            first = shop.allCap[1].index;
            // The last hat is chosen after the second one, so the save has to be overwritten and
            // not just written once.
            second = shop.allCap[^1].index;
            ClickCell(host, shop, CellOf(shop, i => i.index == first));
            ClickCell(host, shop, CellOf(shop, i => i.index == second));
            Assert.Equal(second, PlayerCap(scene).Worn);
            // One tick at a time.
            Assert.Single(shop.Cells, c => c.tick!.ActiveSelf);
        }

        using (var host = Boot(store, out var scene))
        {
            Assert.Equal(second, PlayerCap(scene).Worn);
            // Worn is only a number; this compares the hat object that is really visible with the
            // look listed for that index.
            Assert.Equal(shop2Name(second), ShownHat(PlayerCap(scene)));
            var shop = Open<ShopPopup>(host);
            Assert.True(CellOf(shop, i => i.index == second).IsSelected);
            Assert.Equal(second, shop.cap!.Worn);
        }

        static string shop2Name(int index) => ShopContent.Hats.LooksByIndex()[index];
    }

    [Theory]
    [InlineData(Pet.NoPet)]
    [InlineData(3)]
    public void The_pet_comes_back_as_saved_and_follows_the_player(int saved)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Pet.CurrentPetKey, saved);
        using var host = Boot(store, out var scene);
        var pet = PlayerPet(scene);
        // Taken before the player is moved, so the case without a pet can show that the pet object
        // stayed where it was.
        var start = pet.Transform.Position;

        scene.Teleport(new Vector3(10f, 0f, 10f));
        host.Advance(3);
        float away = Vector3.Distance(pet.Transform.Position, scene.Player.Player.Transform.Position);
        if (saved == Pet.NoPet)
        {
            Assert.All(pet.animators, a => Assert.False(a.SceneObject.ActiveSelf));
            Assert.Equal(start, pet.Transform.Position);
            return;
        }
        Assert.Equal(saved, pet.Shown);
        Assert.Single(pet.animators, a => a.SceneObject.ActiveSelf);
        Assert.True(pet.animators[saved].SceneObject.ActiveSelf);
        // The pet does not stand on the player: it may stop anywhere within its range, plus the
        // distance it keeps to the side.
        Assert.True(away < pet.maxRange + Pet.SideDistance, $"the pet stayed {away:F1} away");
        Assert.Equal(saved, Pet.CurrentPet);
    }

    [Fact]
    public void A_pet_left_behind_sprints_up_to_its_top_speed_and_slows_to_a_trot_once_near()
    {
        using var host = Boot(new MemoryPreferenceStore(), out var scene);
        var pet = PlayerPet(scene);
        // With an empty store the pet is not started, so the test starts the first one by hand.
        pet.Init(0);
        host.Advance(1);

        scene.Teleport(new Vector3(12f, 0f, 12f));
        host.Advance(0.5);
        Assert.Equal(Pet.PetAnimType.Walk, pet.type);
        // Half a second into the chase the pet is still gaining speed, well above a trot.
        Assert.InRange(pet.speed, Pet.TrotSpeed + 4f, Pet.TrotSpeed + 6f);
        host.Advance(0.6);
        // Speed changes in steps, so it may pass the top by what 0.02 s of acceleration adds.
        Assert.InRange(pet.speed, pet.maxSpeed - 0.01f, pet.maxSpeed + Pet.Acceleration * 0.02f);
        host.Advance(4);
        // Braking may likewise end up to 0.02 s worth below the trot, but not above it.
        Assert.InRange(pet.speed, Pet.TrotSpeed - Pet.Braking * 0.02f, Pet.TrotSpeed);
    }

    [Fact]
    public void A_resting_player_makes_the_pet_rest_and_stroll_by_turns()
    {
        using var host = Boot(new MemoryPreferenceStore(), out var scene);
        var pet = PlayerPet(scene);
        pet.Init(0);
        var seen = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            host.Advance(1);
            seen.Add(pet.isStop);
        }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);
        // The two counts add up to 8, so their difference is even. A tolerance of 1 therefore lets
        // only 4 and 4 pass; 5 and 3 differ by 2 and fail.
        Assert.Equal(seen.Count(s => s), seen.Count(s => !s), 1f);
    }

    /// <summary>
    /// Covers an index past the end for both shops and a negative one for hats. The item shown
    /// falls back to the default, but the stored number must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(Cap.CurrentHatKey, 99)]
    [InlineData(Pet.CurrentPetKey, 99)]
    [InlineData(Cap.CurrentHatKey, -4)]
    public void A_saved_choice_past_the_shop_shows_the_first_item_and_is_kept(string key, int saved)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(key, saved);
        using var host = Boot(store, out var scene);
        if (key == Cap.CurrentHatKey) Assert.Equal(Cap.DefaultHat, PlayerCap(scene).Worn);
        else Assert.Equal(Pet.DefaultPet, PlayerPet(scene).Shown);
        string line = $"Saved {(key == Cap.CurrentHatKey ? "hat" : "pet")} {saved} is not among";
        // The host's log is searched by the start of the line only, so the wording after it may
        // change freely.
        Assert.Contains(host.Log.Lines, l => l.StartsWith(line));

        // Opening the shop chooses nothing on the player's behalf.
        Open<ShopPopup>(host);
        Open<ShopCatPopup>(host);
        Assert.Equal(saved, store.GetInt(key, 0));
    }

    [Fact]
    public void Choosing_a_pet_twice_settles_the_preview_half_a_second_after_the_second_choice()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Pet.CurrentPetKey, 0);
        using var host = Boot(store, out var scene);
        var shop = Open<ShopCatPopup>(host);
        // With nothing left to pay, Callback chooses the pet at once and does not ask for payment.
        foreach (var item in shop.allCap) item.PriceHasPay = 0;
        var preview = shop.pet!;

        shop.Callback(1);
        host.Advance(0.3);
        shop.Callback(2);
        Assert.Equal(ShopCatPopup.JoyClip, preview.currentAnim!.CurrentClip);
        host.Advance(0.3);
        // This is 0.6 s after the first choice but 0.3 s after the second. If the first choice's
        // delay were still running, the preview would have settled by now.
        Assert.Equal(ShopCatPopup.JoyClip, preview.currentAnim.CurrentClip);
        host.Advance(0.3);
        // Now 0.6 s have passed since the second choice, so its half second is over.
        Assert.Equal(ShopCatPopup.SettleClip, preview.currentAnim.CurrentClip);
        Assert.Equal(2, preview.Shown);
        Assert.Equal(2, PlayerPet(scene).Shown);
        Assert.Equal(2, Pet.CurrentPet);
    }

    [Fact]
    public void The_pet_button_comes_with_the_pet_pad_and_a_pet_chosen_before_stands()
    {
        var store = new MemoryPreferenceStore();
        using (var host = Boot(store, out var scene))
        {
            Assert.Null(ScreenScene.Find(host.World, MainScreenBuilder.PetButtonName));
            Assert.False(PlayerPet(scene).isStart);
            var price = scene.Main.petPrice!;
            price.Price = 0;
            // Setting the price to 0 and raising onUnlock by hand does the work of buying the pad,
            // without walking the player there.
            price.onUnlock?.Invoke();
            host.Advance(0.1);
            Assert.NotNull(ScreenScene.Find(host.World, MainScreenBuilder.PetButtonName));
            Assert.Equal(0, PlayerPet(scene).Shown);
            Assert.Equal(0, Pet.CurrentPet);
            // Changes only the saved choice; the next boot has to show pet 3 and not the first pet
            // that came with the pad.
            Pet.CurrentPet = 3;
        }

        using (var host = Boot(store, out var scene))
        {
            Assert.NotNull(ScreenScene.Find(host.World, MainScreenBuilder.PetButtonName));
            Assert.Equal(3, PlayerPet(scene).Shown);
            Assert.Equal(3, Pet.CurrentPet);
            ScreenScene.ClickOnScreen(host, MainScreenBuilder.PetButtonName);
            host.Advance(0.6);
            Assert.True(ScreenScene.Popup<ShopCatPopup>().SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_hat_dot_follows_what_can_be_had_and_goes_out_once_the_shop_has_been_used()
    {
        var store = new MemoryPreferenceStore();
        var hats = ShopContent.Hats.CreateHats();
        // Every ad hat already won: only the cash hats can light the dot.
        foreach (var h in hats.Where(h => h.type == PriceCapType.Ads)) store.SetInt(h.Key, 0);
        int cheapest = hats.Where(h => h.type == PriceCapType.Money && h.price > 0).Min(h => h.price);
        // The balance equals the cheapest price exactly, which is the edge case: the hat could be
        // bought, yet the dot must stay out.
        store.SetInt(DataManager.CashKey, cheapest);
        using var host = Boot(store, out var scene);
        var dot = scene.Main.notifyHat!;
        // The dot is refreshed on a timer, so each check waits one full period and half a second
        // more.
        host.Advance(scene.Main.timer + 0.5f);
        // Only a price below the balance counts.
        Assert.False(dot.ActiveSelf);

        DataManager.Cash = cheapest + 1;
        host.Advance(scene.Main.timer + 0.5f);
        Assert.True(dot.ActiveSelf);

        // The shop's cells choose the worn hat as they are built: from then on the dot stays out.
        Open<ShopPopup>(host);
        UIManager.HidePopup<ShopPopup>();
        // The balance still exceeds the cheapest price, so only the visit to the shop can be what
        // keeps the dot out.
        DataManager.Cash = cheapest + 2;
        host.Advance(scene.Main.timer + 0.5f);
        Assert.False(dot.ActiveSelf);
    }

    [Fact]
    public void Pages_turn_with_the_buttons_and_the_page_keys_and_the_preview_cuts_in_and_out()
    {
        using var host = Boot(new MemoryPreferenceStore(), out var scene);
        var shop = Open<ShopPopup>(host);
        var grid = shop.content!.SceneObject.GetComponent<PagedGrid>()!;
        Assert.True(grid.PageCount > 1);
        Assert.True(shop.Cells[0].SceneObject.ActiveSelf);

        host.World.Input.PageTurn = 1;
        // The key is held for a single fixed step and then released, so the page turns once and
        // does not run on.
        host.Advance(host.World.Time.FixedDeltaTime);
        host.World.Input.PageTurn = 0;
        Assert.Equal(1, grid.Page);
        Assert.False(shop.Cells[0].SceneObject.ActiveSelf);
        Assert.True(shop.Cells[grid.PerPage].SceneObject.ActiveSelf);
        ScreenScene.ClickOnScreen(host, UpgradeListBuilder.PreviousName);
        Assert.Equal(0, grid.Page);

        // No sweep across the sky: the view is in the studio at once, and back at the player at once.
        var studio = host.World.Rendering.Cameras.Evaluate(0.01f);
        // The view is evaluated only 0.01 s on. A blended move from the player would still be low
        // down, so a height above 100 shows a cut.
        Assert.True(studio.Position.Y > 100f);
        UIManager.HidePopup<ShopPopup>();
        host.Advance(0.5);
        var back = host.World.Rendering.Cameras.Evaluate(0.01f);
        var live = host.World.Rendering.Cameras.Live!;
        Assert.False(live.Cut);
        // The live camera is not itself marked as a cut, yet the view already matches its pose, so
        // leaving the studio did not blend either.
        Assert.Equal(live.Pose.Position, back.Position);
        Assert.NotNull(ScreenScene.Find(host.World, MainScreenBuilder.ShopButtonName));
    }
}
