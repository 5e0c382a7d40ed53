/*
 * Checks the bar's seat queries, its bottle slots, the extra cocktail shelf and the cabinet
 * counters. Each test launches a bar at given levels of counters, desks and cabinets and steps a
 * frame. It then changes the bar's public dictionaries, slots or queue by hand, with no customer
 * or player involved, and asks the bar again. Queries answer straight away, but the counters are
 * read only after another step.
 */
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

public class BarHubTests
{
    private static GameFixture FullBar()
    {
        // Everything bought: three counters, three desks, four cabinets and the dance floor, which
        // gives eight seats and 64 bottle slots.
        var run = GameFixture.LaunchAt(3, 3, 4, dancePoolOpen: true);
        run.Step();
        return run;
    }

    [Fact]
    public void With_no_seat_bought_both_seat_queries_find_nothing()
    {
        var run = new GameFixture();
        run.Step();

        Assert.Equal(-1, run.bar.GetFreeBar());
        Assert.Equal(-1, run.bar.GetFreeDesk());
    }

    [Fact]
    public void The_lowest_free_bar_seat_wins()
    {
        var bar = FullBar().bar;
        // True marks a seat as taken, so of seats 0, 1 and 2 only the last is free.
        bar.drinkingDic[0] = bar.drinkingDic[1] = true;
        Assert.Equal(2, bar.GetFreeBar());

        bar.drinkingDic[0] = false;
        Assert.Equal(0, bar.GetFreeBar());

        // Seat 1 is still taken from above, so this fills all three.
        bar.drinkingDic[0] = bar.drinkingDic[2] = true;
        Assert.Equal(-1, bar.GetFreeBar());
    }

    [Fact]
    public void A_free_desk_seat_is_given_as_its_place_in_the_list_not_its_seat_number()
    {
        var run = GameFixture.LaunchAt(1, 2, 1, dancePoolOpen: false);
        run.Step();
        var bar = run.bar;
        // Desk seat numbers start at 6 while the list starts at 0. With seat 6 taken the answer is
        // 1, the place of seat 7, and it can index drinkingDeskPlacesList directly.
        bar.drinkingDeskDic[6] = true;

        Assert.Equal(1, bar.GetFreeDesk());
        Assert.Equal("DeskSeat1", bar.drinkingDeskPlacesList[bar.GetFreeDesk()].Name);
        bar.drinkingDeskDic[7] = bar.drinkingDeskDic[8] = true;
        Assert.Equal(-1, bar.GetFreeDesk());
    }

    [Fact]
    public void Every_seat_number_in_use_has_its_own_money_place()
    {
        var bar = FullBar().bar;
        var seats = bar.drinkingDic.Keys.Concat(bar.drinkingDeskDic.Keys).ToList();

        Assert.Equal(new[] { 0, 1, 2, 6, 7, 8, 9, 10 }, seats);
        Assert.All(seats, s => Assert.NotEmpty(bar.allBars[s].moneyPlaces));
        // If two seats shared one entry of allBars, the distinct count would drop below eight.
        Assert.Equal(seats.Count, seats.Select(s => bar.allBars[s]).Distinct().Count());
    }

    [Fact]
    public void The_first_hidden_bottle_slot_is_the_free_one_and_the_first_shown_is_the_busy_one()
    {
        var bar = FullBar().bar;
        Assert.Null(bar.GetBusyCabinetPos());
        Assert.Same(bar.cabinetWines[0].Transform, bar.GetFreeCabinetPos());

        bar.cabinetWines[0].SetActive(true);
        bar.cabinetWines[1].SetActive(true);
        // With slots 0 and 1 shown, the first hidden one is 2 and the first shown one is 0.
        Assert.Same(bar.cabinetWines[2].Transform, bar.GetFreeCabinetPos());
        Assert.Same(bar.cabinetWines[0].Transform, bar.GetBusyCabinetPos());

        foreach (var slot in bar.cabinetWines) slot.SetActive(true);
        Assert.Null(bar.GetFreeCabinetPos());
    }

    [Fact]
    public void A_slot_of_a_cabinet_not_bought_counts_as_free()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        run.Step();
        var bar = run.bar;
        // A cabinet holds 16 slots, so 0 to 15 fill cabinet 0 and 16 is the first slot of cabinet
        // 1.
        for (int i = 0; i < 16; i++) bar.cabinetWines[i].SetActive(true);

        // Cabinet 1 is hidden, so its first slot is not shown even while its own flag is on.
        bar.cabinetWines[16].SetActive(true);
        // The query has to go by whether the slot is really visible, as its own flag alone would
        // rule it out.
        Assert.Same(bar.cabinetWines[16].Transform, bar.GetFreeCabinetPos());
    }

    [Fact]
    public void The_extra_cocktail_shelf_has_nine_places_and_finds_an_empty_one_out_of_order()
    {
        var run = FullBar();
        var bar = run.bar;
        Assert.Equal(9, bar.maxQueueCount);
        Assert.Equal(bar.extraCocktailList, run.Object("ExtraCocktail").Transform.Children);

        // Leaves place 3 as the lowest gap. Counting the four cocktails would point to place 4,
        // which is occupied.
        foreach (int i in new[] { 0, 2, 1, 4 }) run.scene.CreateObject("Cocktail", bar.extraCocktailList[i]);
        Assert.Same(bar.extraCocktailList[3], bar.GetFreeExtraCocktailPos());

        foreach (var place in bar.extraCocktailList.Where(p => p.ChildCount == 0)) run.scene.CreateObject("Cocktail", place);
        Assert.Null(bar.GetFreeExtraCocktailPos());
    }

    [Theory]
    [InlineData(2, 5, new[] { false, false, false, false }, new[] { "5/16", "0/16" })]
    [InlineData(2, 16, new[] { true, false, false, false }, new[] { null, "0/16" })]
    [InlineData(2, 20, new[] { true, false, false, false }, new[] { null, "4/16" })]
    [InlineData(3, 47, new[] { true, true, false, false }, new[] { null, null, "15/16" })]
    [InlineData(4, 64, new[] { true, true, true, true }, new string?[] { null, null, null, null })]
    public void The_shelf_fill_display_counts_cabinet_by_cabinet(int cabinets, int bottles, bool[] full, string?[] shownCounts)
    {
        var run = GameFixture.LaunchAt(3, 3, cabinets, dancePoolOpen: true);
        run.Step();
        var bar = run.bar;
        for (int i = 0; i < bottles; i++)
        {
            // Each bottle is both shown and queued. The count is split in sixteens: 20 bottles
            // fill cabinet 0 and leave "4/16" on cabinet 1, and 47 fill two and leave "15/16" on
            // the third.
            bar.cabinetWines[i].SetActive(true);
            bar.barQueue.Enqueue(bar.cabinetWines[i]);
        }
        run.Step();

        // A full cabinet shows its marker instead of its counter (null: the counter is hidden).
        Assert.Equal(full, bar.maxIcons.Select(m => m.ActiveSelf));
        // Only the counters of bought cabinets are compared, since the others are not kept up to
        // date.
        Assert.Equal(shownCounts, bar.currentText.Take(cabinets).Select(t => t.GameObject.ActiveSelf ? t.Text : null));
    }

    [Fact]
    public void A_cabinet_not_bought_keeps_its_counter_untouched()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        run.Step();
        var bar = run.bar;
        // The slots stay hidden here, so the "10/16" below comes from the length of the queue and
        // not from the bottles on show.
        for (int i = 0; i < 10; i++) bar.barQueue.Enqueue(bar.cabinetWines[i]);
        run.Step();

        Assert.Equal("10/16", bar.currentText[0].Text);
        Assert.Equal("0/16", bar.currentText[1].Text);
    }
}
