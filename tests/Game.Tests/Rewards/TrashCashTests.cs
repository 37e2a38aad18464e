/*
 * Checks a card game in which each pick turns one of four cards and adds cash, gems or stars, or
 * ends the game on a dud. Show starts a game of ten moves; it is won when the moves run out
 * without a loss. The constructor builds one game over a level with a bought plant, and the
 * helpers play it by tapping a card and waiting for the lock to clear. Since the deck is dealt at
 * random, tests that need a win or a loss play game after game until one comes. Claims pay into
 * the level's currency and the game manager's crystals, which also pay for continuing.
 */
using Game.Tests.TestSupport;
using Kelmora;
using Platform.Scenes;
using Platform.Ui;
using UI.TrashCash;
using static UI.TrashCash.UITrashCash;
using Platform.Rendering;

namespace Game.Tests.Rewards;

public sealed class TrashCashTests : RewardsTestBase
{
    private readonly GameManager _game;
    private readonly UITrashCash _trashCash;
    private readonly Sprite _dud = new("dud");

    public TrashCashTests()
    {
        _game = CreateAwake<GameManager>("Game");
        // Cash prizes depend on the recycle places; without them a cash card adds nothing.
        BuyPlant();
        _trashCash = CreateGame();
        Engine.Step(Frame);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(7, false)]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(1, true)]
    public void The_deck_holds_a_dud_only_in_the_last_four_moves(int movesBeforePick, bool dud)
    {
        _trashCash.Show();
        // Sets the moves directly, so a late deck can be dealt without playing up to it. It has to
        // follow Show, which resets the moves to ten.
        _trashCash.WithState("_moves", movesBeforePick);

        // The deal is random, so a single deck would prove little.
        for (var deal = 0; deal < 20; deal++)
        {
            var deck = _trashCash.GetRandomData();

            Assert.Equal(4, deck.Count);
            Assert.Equal(dud ? 1 : 0, deck.Count(entry => entry is null));
            // All three rewards are in every deck. The fourth card is a repeat in the early moves
            // and the dud, a null entry, in the last four.
            Assert.Equal(3, deck.Where(entry => entry is not null).Select(entry => entry!.Name).Distinct().Count());
        }
    }

    [Fact]
    public void The_first_six_picks_never_lose()
    {
        for (var game = 0; game < 15; game++)
        {
            _trashCash.Show();
            // The sixth pick is dealt with five moves left, the last count at which the deck holds
            // no dud.
            for (var pick = 1; pick <= 6; pick++)
            {
                Pick(pick % 4);
                Assert.False(_trashCash.IsLost, $"game {game} lost at pick {pick}");
            }

            Assert.Equal(4, _trashCash.Moves);
            // A cash card adds 10 and the others add 1, so dividing the cash by ten makes the sum
            // equal the number of picks.
            Assert.Equal(6d, _trashCash.CountOf(RewardName.Cash) / 10d + _trashCash.CountOf(RewardName.Gems) + _trashCash.CountOf(RewardName.Stars));
        }
    }

    [Fact]
    public void A_lost_game_takes_no_card_taps_until_it_is_continued()
    {
        PlayUntilLost();
        // Moves may be left after a loss, so it is the loss itself that has to block the tap.
        var moves = _trashCash.Moves;
        var tally = Tally();

        _trashCash.OnItemSelected(_trashCash.Items[0]);
        Run(2f);

        Assert.False(_trashCash.IsLocked);
        Assert.Equal(moves, _trashCash.Moves);
        Assert.Equal(tally, Tally());
        Assert.False(_trashCash.Items[0].IsPlaying);
    }

    [Fact]
    public void Continuing_after_a_loss_on_the_last_move_gives_exactly_one_more_pick()
    {
        _game.AddCrystals(25f);
        // The loss falls on the last move, so without the extra move from continuing there would
        // be nothing left to play.
        PlayUntilLost(lastMove: true);
        Assert.Equal(0, _trashCash.Moves);
        Assert.True(_trashCash.ResultContinue!.GetComponent<Button>()!.Interactable);

        _trashCash.ContinueClick();
        Assert.Equal(1, _trashCash.Moves);
        // Continuing costs 10 of the 25 crystals.
        Assert.Equal(15d, _game.Crystals.Amount);
        Assert.False(_trashCash.Result!.ActiveSelf);
        Pick(2);

        Assert.Equal(0, _trashCash.Moves);
        // The extra pick is dealt from a deck with a dud, so either ending is allowed. What counts
        // is that the game is over.
        Assert.True(_trashCash.IsLost || _trashCash.IsWon);
        _trashCash.OnItemSelected(_trashCash.Items[1]);
        Assert.False(_trashCash.IsLocked);
    }

    [Fact]
    public void With_9_crystals_continue_is_shown_but_not_clickable_and_does_nothing()
    {
        _game.AddCrystals(9f);
        PlayUntilLost();
        var moves = _trashCash.Moves;

        // Calls the handler directly, past the disabled button, so the handler has to check the
        // price of 10 itself.
        _trashCash.ContinueClick();

        Assert.True(_trashCash.ResultContinue!.ActiveSelf);
        Assert.False(_trashCash.ResultContinue.GetComponent<Button>()!.Interactable);
        Assert.Equal(moves, _trashCash.Moves);
        Assert.Equal(9d, _game.Crystals.Amount);
        Assert.True(_trashCash.IsLost);
    }

    [Fact]
    public void The_crystals_are_counted_again_at_the_continue_click()
    {
        _game.AddCrystals(12f);
        PlayUntilLost();
        Assert.True(_trashCash.ResultContinue!.GetComponent<Button>()!.Interactable);

        // Spent elsewhere while the result screen was up.
        _game.SubtractCrystals(5f);
        // Only 7 crystals remain of the 12 that enabled the button, so the click has to be refused
        // and the button switched off.
        _trashCash.ContinueClick();

        Assert.True(_trashCash.IsLost);
        Assert.Equal(7d, _game.Crystals.Amount);
        Assert.False(_trashCash.ResultContinue.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_won_tally_is_claimed_once_as_many_times_over_as_chosen(int multiplier)
    {
        PlayUntilWon();
        // Read before the claim, so that the payout is compared with the tally as it was won.
        var cash = _trashCash.CountOf(RewardName.Cash);
        var gems = _trashCash.CountOf(RewardName.Gems);
        Assert.Equal(10d, (cash / 10d) + gems + _trashCash.CountOf(RewardName.Stars));

        if (multiplier == 2)
        {
            _trashCash.ClaimX2Click();
        }
        else
        {
            _trashCash.ClaimClick();
        }

        // Both claims are tried once more; neither may add anything after the first.
        _trashCash.ClaimX2Click();
        _trashCash.ClaimClick();

        Assert.Equal(cash * multiplier, Level.CurrencyAmount, 3);
        Assert.Equal(gems * multiplier, _game.Crystals.Amount);
        Assert.False(_trashCash.IsVisible);
    }

    [Fact]
    public void Without_recycle_places_a_cash_prize_adds_nothing()
    {
        // The list is emptied after the game was built, so this also shows that the places are
        // looked up while playing and not kept from the start.
        Places.RecyclePlacesList.Clear();
        PlayUntilWon();

        Assert.Equal(0d, _trashCash.CountOf(RewardName.Cash));
        Assert.True(_trashCash.CountOf(RewardName.Gems) + _trashCash.CountOf(RewardName.Stars) > 0d);
    }

    [Fact]
    public void Taps_while_a_pick_plays_out_are_ignored()
    {
        _trashCash.Show();

        _trashCash.OnItemSelected(_trashCash.Items[0]);
        // Half a second in, the first pick is still playing. A tap on another card and one on the
        // same card must both be dropped.
        Run(0.5f);
        _trashCash.OnItemSelected(_trashCash.Items[1]);
        _trashCash.OnItemSelected(_trashCash.Items[0]);
        RunUntil(() => !_trashCash.IsLocked, 3f);
        Run(0.1f);

        // Only one of the ten moves has been spent.
        Assert.Equal(9, _trashCash.Moves);
        Assert.Equal(1d, Tally());
    }

    [Fact]
    public void Taps_after_the_moves_have_run_out_are_ignored()
    {
        // A won game ends with no moves and no loss, so here the empty move count is what has to
        // block the tap.
        PlayUntilWon();
        var tally = Tally();

        _trashCash.OnItemSelected(_trashCash.Items[3]);
        Run(2f);

        Assert.Equal(0, _trashCash.Moves);
        Assert.Equal(tally, Tally());
    }

    /// <summary>
    /// Part seconds are cut off, so 299.5 reads 4:59. Only the seconds are padded: 245 gives 4:05.
    /// </summary>
    [Theory]
    [InlineData(300f, "5:00")]
    [InlineData(299.5f, "4:59")]
    [InlineData(245f, "4:05")]
    [InlineData(42.7f, "0:42")]
    [InlineData(9.5f, "0:09")]
    public void The_cool_down_reads_minutes_and_two_digit_seconds(float timer, string text)
    {
        Assert.Equal(text, UITrashCashButton.FormatTimer(timer));
    }

    [Fact]
    public void The_button_counts_down_from_5_00_to_Open_and_opens_the_game_once_ready()
    {
        var button = CreateAwake<UITrashCashButton>("Trash cash button", b =>
        {
            b.GameObject.AddComponent<RectTransform>();
            b.With("_button", b.GameObject.AddComponent<Button>())
                .With("_label", Widget<Label>(b.GameObject, "Label"))
                .With("_uiTrashCash", _trashCash);
        });
        // The full cool-down has to pass before the button can be used for the first time.
        Run(300f);
        Assert.Equal("Open", button.Label!.Text);
        Assert.True(button.Button!.Interactable);

        button.OnClick();
        Assert.Equal("5:00", button.Label.Text);
        Assert.True(_trashCash.IsVisible);
        Run(1f);
        Assert.Equal("4:59", button.Label.Text);
        Assert.False(button.Button.Interactable);
        // 291 of the 300 seconds have now passed, which leaves about nine.
        Run(290f);
        Assert.Equal("0:09", button.Label.Text);
        // A click before the button is ready must not restart the cool-down, or the timer would be
        // back near 300.
        button.OnClick();
        Assert.True(_game.CashFromTrashTimer < 10f);
        Run(9.1f);
        Assert.Equal("Open", button.Label.Text);
        Assert.True(button.IsReady);
    }

    private double Tally() =>
        _trashCash.CountOf(RewardName.Cash) + _trashCash.CountOf(RewardName.Gems) + _trashCash.CountOf(RewardName.Stars);

    /// <summary>
    /// Needs a running game with moves left. The lock is checked right after the tap, so an ignored
    /// tap fails here instead of passing as a finished pick.
    /// </summary>
    private void Pick(int card)
    {
        _trashCash.OnItemSelected(_trashCash.Items[card]);
        Assert.True(_trashCash.IsLocked);
        RunUntil(() => !_trashCash.IsLocked, 3f);
    }

    /// <summary>
    /// A game that ends in a win is thrown away and a new one started. If the dud is equally likely
    /// on each card, a last move loses one time in four, so sixty wins in a row are very unlikely.
    /// </summary>
    private void PlayUntilLost(bool lastMove = false)
    {
        for (var game = 0; game < 60; game++)
        {
            _trashCash.Show();
            if (lastMove)
            {
                _trashCash.WithState("_moves", 1);
            }

            while (_trashCash.Moves > 0 && !_trashCash.IsLost)
            {
                Pick(game % 4);
            }

            if (_trashCash.IsLost)
            {
                return;
            }
        }

        Assert.Fail("no game was lost");
    }

    private void PlayUntilWon()
    {
        for (var game = 0; game < 60; game++)
        {
            _trashCash.Show();
            while (_trashCash.Moves > 0 && !_trashCash.IsLost)
            {
                // The card changes with every move, so the choice is not tied to one position.
                Pick((game + _trashCash.Moves) % 4);
            }

            if (_trashCash.IsWon)
            {
                return;
            }
        }

        Assert.Fail("no game was won");
    }

    private UITrashCash CreateGame()
    {
        return CreateAwake<UITrashCash>("Trash cash", game =>
        {
            var root = game.GameObject;
            root.AddComponent<RectTransform>();
            var items = new List<UITrashCashItem>();
            // Four cards, one for each entry of a dealt deck.
            for (var i = 0; i < 4; i++)
            {
                var card = Widget<UITrashCashItem>(root, "Card " + i);
                card.RewardImage = Widget<Image>(card.GameObject, "Reward");
                items.Add(card);
            }

            var result = new GameObject("Result", root.Scene);
            result.Transform.SetParent(root.Transform, false);
            var x2 = Widget<Button>(result, "X2").GameObject;
            var claim = Widget<Button>(result, "Claim").GameObject;
            var cont = Widget<Button>(result, "Continue").GameObject;
            var giveUp = Widget<Button>(result, "GiveUp").GameObject;
            // These three entries are the rewards a deck is dealt from, and their names are what
            // CountOf is asked for.
            game.RewardDatas.Add(new RewardData { Name = RewardName.Cash, Icon = new Sprite("cash"), Label = Widget<Label>(root, "Cash") });
            game.RewardDatas.Add(new RewardData { Name = RewardName.Gems, Icon = new Sprite("gems"), Label = Widget<Label>(root, "Gems") });
            game.RewardDatas.Add(new RewardData { Name = RewardName.Stars, Icon = new Sprite("stars"), Label = Widget<Label>(root, "Stars") });
            game.With("_items", items)
                .With("_panel", root.AddComponent<Core.CanvasGroupUtilities>())
                .With("_wrongSprite", _dud)
                .With("_movesLabel", Widget<Label>(root, "Moves"))
                .With("_result", result)
                .With("_resultX2", x2)
                .With("_resultClaim", claim)
                .With("_resultContinue", cont)
                .With("_resultGiveUp", giveUp);
        });
    }
}
