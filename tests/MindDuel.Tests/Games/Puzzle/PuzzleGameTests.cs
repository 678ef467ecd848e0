/*
 * Checks the Puzzle game from the choice of its picture to the points it reports. The picture
 * tests run inside a full test game on the shared database, because the number of the next picture
 * lives in that game's settings. The other tests open the game on its own stage, where the shuffle
 * is seeded and the reported points can be read back. They play by tapping tray pieces and board
 * places through PuzzleRound, then compare the selection marks, the tray's size and the clock.
 * Quarter-second frames add up exactly, so clock values can be compared without tolerance.
 */
using MindDuel.Flow;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Puzzle;

public class PuzzleGameTests : IClassFixture<LocalDatabaseFixture>
{
    private const string PictureKey = "PuzzleTextureIndex";
    private const int Pieces = 9;
    /// <summary>
    /// The tray gives each piece this width plus a gap of 10, and adds 30 once: nine pieces need 9
    /// * 190 + 30 = 1740.
    /// </summary>
    private const float PieceWidth = 180;

    private readonly LocalDatabaseFixture database;

    public PuzzleGameTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void Each_game_takes_the_next_picture_in_a_cycle_and_a_game_left_early_still_moves_it_on()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var resources = game.Scene.Services.Resources;
        // With nothing stored yet, the cycle has to begin at picture 0.
        Assert.False(game.Settings.HasKey(PictureKey));
        foreach (var picture in new[] { 0, 1, 2, 3, 0, 1 })
        {
            var round = PuzzleRound.OpenIn(game);
            Assert.Same(resources.LoadTexture("Puzzle/" + picture), round.Puzzle.currentTexture);
            // The pieces share the whole texture and differ only by their UvRect, so placing a
            // piece has to carry both over to the place.
            Assert.All(round.Puzzle.buttons, piece => Assert.Same(round.Puzzle.currentTexture, piece.GetRequiredComponent<RawImage>().Texture));
            // The next number is already stored while this game is still open, which is why
            // leaving early cannot repeat a picture. After picture 3 it wraps: (3 + 1) % 4 = 0.
            Assert.Equal((picture + 1) % 4, game.Settings.GetInt(PictureKey));

            game.Click(round.Root, "Leave");
            Assert.True(round.Over);
            Assert.False(GameController.Instance!.highScoreUI.ActiveSelf);
        }
    }

    /// <summary>
    /// Stored 3 is the last valid number, so it is used and wraps to 0. Both 7 and -2 fall outside
    /// 0 to 3, so picture 0 is shown and 1 is stored.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(7, 0, 1)]
    [InlineData(-2, 0, 1)]
    public void A_stored_picture_number_outside_the_set_starts_the_cycle_again(int stored, int picture, int next)
    {
        using var game = TestGame.Start(database.BaseUrl);
        game.Settings.SetInt(PictureKey, stored);
        var round = PuzzleRound.OpenIn(game);

        Assert.Same(game.Scene.Services.Resources.LoadTexture("Puzzle/" + picture), round.Puzzle.currentTexture);
        Assert.Equal(next, game.Settings.GetInt(PictureKey));
    }

    [Fact]
    public void The_tray_starts_with_every_piece_shuffled_short_of_the_last_position_and_sized_to_hold_them()
    {
        using var round = PuzzleRound.Open(seed: 5);
        var content = round.Puzzle.scrollContent;

        // Nine draws are expected, each with 8 as the upper bound. Random.Next excludes that
        // bound, so a draw yields 0 to 7.
        Assert.Equal(Enumerable.Repeat((0, Pieces - 1), Pieces), round.Random!.Ranges);
        Assert.Equal(Pieces, round.Puzzle.buttonCount);
        Assert.Equal(Pieces, content.Children.Count(child => child.ActiveSelf));
        // Only the order of the tray's children is shuffled; the buttons array keeps its own
        // order, so an index still names the same piece. The fixed seed keeps this check from
        // failing on a chance identity order.
        Assert.NotEqual(round.Puzzle.buttons, content.Children);
        Assert.Equal(PieceWidth, round.Puzzle.width);
        Assert.Equal(Pieces * (PieceWidth + 10) + 30, content.Transform.Size.X);
        Assert.All(round.Puzzle.places, place => Assert.Null(place.Item));
        // The tray's layout, run each frame, agrees with the size the game gives it.
        round.Host.Step();
        Assert.Equal(Pieces * (PieceWidth + 10) + 30, content.Transform.Size.X);
        Assert.Equal("1000", round.Puzzle.scoreText.Text);
    }

    [Fact]
    public void Taps_put_pieces_send_a_replaced_piece_back_to_the_tray_and_move_or_deselect_pieces_on_the_board()
    {
        using var round = PuzzleRound.Start();
        var puzzle = round.Puzzle;
        // Place 8 stays empty throughout this test, so its look serves as the reference for a
        // place that has been vacated.
        var emptyTexture = round.PlaceImage(8).Texture;
        var emptyColor = round.PlaceImage(8).Color;
        // Tray size with one piece on the board: 8 * 190 + 30 = 1550.
        var oneLess = (Pieces - 1) * (PieceWidth + 10) + 30;

        round.TapPiece(0);
        Assert.True(round.IndicatorShown(round.Piece(0)));
        round.TapPlace(4);
        Assert.False(round.Piece(0).ActiveSelf);
        Assert.Same(round.Piece(0), round.Place(4).Item);
        Assert.Same(puzzle.currentTexture, round.PlaceImage(4).Texture);
        Assert.Equal(round.Piece(0).GetRequiredComponent<RawImage>().UvRect, round.PlaceImage(4).UvRect);
        Assert.Equal(MindDuel.Platform.Rendering.Color.White, round.PlaceImage(4).Color);
        Assert.Equal(Pieces - 1, puzzle.buttonCount);
        Assert.Equal(oneLess, puzzle.scrollContent.Transform.Size.X);
        Assert.False(round.IndicatorShown(round.Piece(0)));

        // Piece 1 leaves the tray as piece 0 returns to it, so the count stays at 8 and the size
        // at 1550.
        round.Put(1, 4);
        Assert.True(round.Piece(0).ActiveSelf);
        Assert.False(round.Piece(1).ActiveSelf);
        Assert.Same(round.Piece(1), round.Place(4).Item);
        Assert.Equal(round.Piece(1).GetRequiredComponent<RawImage>().UvRect, round.PlaceImage(4).UvRect);
        Assert.Equal(Pieces - 1, puzzle.buttonCount);
        Assert.Equal(oneLess, puzzle.scrollContent.Transform.Size.X);

        var placeFour = round.Place(4).Place.GameObject;
        round.TapPlace(4);
        Assert.True(round.IndicatorShown(placeFour));
        round.TapPlace(4);
        Assert.False(round.IndicatorShown(placeFour));
        Assert.Same(round.Piece(1), round.Place(4).Item);

        // Two taps on places move the piece: the first selects place 4, the second drops its piece
        // on the empty place 0. Place 4 must then get back its empty texture and colour.
        round.TapPlace(4);
        round.TapPlace(0);
        Assert.Same(round.Piece(1), round.Place(0).Item);
        Assert.Null(round.Place(4).Item);
        Assert.Same(emptyTexture, round.PlaceImage(4).Texture);
        Assert.Equal(emptyColor, round.PlaceImage(4).Color);
        Assert.Equal(round.Piece(1).GetRequiredComponent<RawImage>().UvRect, round.PlaceImage(0).UvRect);
        Assert.False(round.IndicatorShown(round.Place(0).Place.GameObject));

        // An empty place selects nothing: the next tap on a place selects it instead of moving a piece there.
        round.TapPlace(8);
        Assert.All(puzzle.places, place => Assert.False(round.IndicatorShown(place.Place.GameObject)));
        round.TapPlace(0);
        Assert.True(round.IndicatorShown(round.Place(0).Place.GameObject));
        Assert.Same(round.Piece(1), round.Place(0).Item);
        Assert.Null(round.Place(8).Item);

        // A piece tapped while a place is selected takes the selection over.
        round.TapPiece(2);
        Assert.False(round.IndicatorShown(round.Place(0).Place.GameObject));
        Assert.True(round.IndicatorShown(round.Piece(2)));
        Assert.False(round.Root.IsDestroyed);
    }

    [Fact]
    public void A_swap_that_completes_the_board_stops_the_clock_locks_the_board_and_reports_the_points_a_second_later()
    {
        using var round = PuzzleRound.Start();
        var puzzle = round.Puzzle;
        // Pieces 0 and 1 go on each other's places, so the board is full but not solved and the
        // clock has to keep running. One swap is left to finish it.
        round.Put(1, 0);
        round.Put(0, 1);
        for (var k = 2; k < Pieces; k++)
        {
            round.Put(k, k);
        }
        Assert.True(puzzle.Started);
        Assert.Equal(0, puzzle.buttonCount);
        // Stopping just short of 95 lets the frames spent on the next two taps carry the clock
        // into the 95th whole second.
        round.Host.RunUntil(() => puzzle.score >= 94.75f, 1000, "94.75 seconds of play");

        round.TapPlace(0);
        round.TapPlace(1);
        Assert.False(puzzle.Started);
        var elapsed = puzzle.score;
        Assert.InRange(elapsed, 95f, 96f);
        Assert.All(puzzle.places, place => Assert.False(place.Place.Interactable));

        // The locked board ignores taps while the result is pending.
        round.TapPlace(0);
        Assert.False(round.IndicatorShown(round.Place(0).Place.GameObject));
        Assert.False(round.Root.IsDestroyed);
        // The tap on the locked board has already used up part of the second, so four
        // quarter-second frames are enough.
        round.Host.RunUntil(() => round.Root.IsDestroyed, 4, "the result a second after the last tap");

        Assert.Equal(elapsed, puzzle.score);
        // Only whole seconds count: 1000 - 95 = 905, whatever fraction the clock stopped on.
        Assert.Equal(905, round.Reported);
    }

    [Fact]
    public void The_points_count_down_by_whole_seconds_show_0_in_the_thousandth_second_and_then_end_the_game_with_0()
    {
        using var round = PuzzleRound.Start();
        var puzzle = round.Puzzle;
        var host = round.Host;
        Assert.Equal("1000", puzzle.scoreText.Text);
        host.RunUntil(() => puzzle.score >= 1.5f, 20, "a second and a half");
        Assert.Equal("999", puzzle.scoreText.Text);

        // From 1.5 to 1000.75 seconds takes 3997 frames, which fits the limit of 4100.
        host.RunUntil(() => puzzle.score >= 1000.75f, 4100, "1000.75 seconds");
        Assert.Equal("0", puzzle.scoreText.Text);
        Assert.False(round.Root.IsDestroyed);
        host.RunUntil(() => round.Root.IsDestroyed, 2, "the clock running out");

        // The game ends at exactly 1001 seconds, where 1000 - 1001 would be -1, yet the reported
        // result is 0.
        Assert.Equal(1001f, puzzle.score);
        Assert.Equal(0, round.Reported);
    }
}
