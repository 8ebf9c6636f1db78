/*
 * Drives the ball through key presses, direct contact calls and simulated runs, and checks how its
 * size, speed, label, sounds and zoom answer. A size has two parts: the visible one, which the cap
 * limits, and a logical one, which may grow past it and is spent on the tower's blocks. The
 * constructor boots a fresh level for each case, with the first wall wanting C. Tests that need an
 * exact state write the ball's fields and call the hit methods themselves; the others run the host
 * until the physics brings the contact about.
 */
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>The letter ball against a level whose walls spell C, A, T (base 1, +0.25, −0.15, cap 2.2).</summary>
public sealed class LetterBallTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly HeadlessHost _host;

    public LetterBallTests()
    {
        // The stage and the effects are put in place before the boot, and the keyboard is shown
        // last because it belongs to the booted game.
        _game.WriteStage(1, "CAT", spacing: 30);
        _game.UseShippedEffects("Crash", "Finish_Cheer");
        _host = _game.Boot();
        _game.ShowKeyboard();
    }

    public void Dispose() => _game.Dispose();

    private PlayerMovement Ball => _game.Ball;

    /// <summary>Starts the run with <paramref name="first"/> (as the first key tap does) and applies it.</summary>
    private void StartWith(char first)
    {
        _game.Press(first);
        _host.Step();
    }

    [Theory]
    [InlineData("C", 1.25f, 1.25f)]
    [InlineData("X", 1f, 1f)]
    [InlineData("CXC", 1.10f, 1.10f)]
    [InlineData("CC", 1.25f, 1.25f)]
    [InlineData("CXY", 1f, 1f)]
    [InlineData("XCXCX", 1f, 1f)]
    public void Letters_grow_the_ball_once_per_wall_and_shrink_it_every_time(string keys, float size, float trueSize)
    {
        // Traced for XCXCX: X leaves 1 at the floor, C grows to 1.25, X shrinks to 1.10, the
        // second C adds nothing as this wall has already given its growth, and the last X would
        // give 0.95 but stops at 1.
        StartWith(keys[0]);
        foreach (var k in keys[1..]) _game.Press(k, frames: 2);

        Assert.Equal(size, Ball.size, 4);
        Assert.Equal(trueSize, Ball.trueSize, 4);
        // The transform's scale is tweened towards the new size, so it is compared only after the
        // tween has had time to end.
        _host.RunFor(0.3);
        Assert.Equal(size, Ball.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_label_shows_the_letter_in_lower_case_and_the_mesh_its_material()
    {
        StartWith('C');
        Assert.Equal("c", Ball.character!.Text);
        Assert.Same(Ball.lettersMaterial[2], Ball.mesh!.SharedMaterial);
        Assert.Equal(2, Ball.lastPressedKeyID);
    }

    [Fact]
    public void Two_keys_in_one_frame_give_the_earlier_letter()
    {
        StartWith('Q');
        _host.PressKey(Key.T);
        _host.PressKey(Key.C);
        _host.Step();
        // Earlier means earlier in the alphabet, not pressed first: T goes down before C, yet C
        // (index 2) wins over T (index 19).
        Assert.Equal(2, Ball.lastPressedKeyID);
    }

    [Fact]
    public void Picking_the_carried_letter_again_changes_nothing()
    {
        StartWith('C');
        // Lets the first growth finish, so a tween found after the second press could only come
        // from that press.
        _host.RunFor(0.3);
        var material = Ball.mesh!.SharedMaterial;
        _game.Press('C');
        Assert.Equal(1.25f, Ball.size, 4);
        Assert.False(_host.Runtime.Tweens.IsTweening(Ball.Transform));
        Assert.Same(material, Ball.mesh.SharedMaterial);
    }

    [Fact]
    public void At_the_cap_growth_raises_only_the_logical_size()
    {
        var gm = _game.GM;
        // A wrong letter starts the run without using up the wall's one growth, which the C below
        // then takes.
        StartWith('X');
        Ball.size = gm.maxScale;
        Ball.trueSize = 2.3f;
        _game.Press('C');
        Assert.Equal(gm.maxScale, Ball.size);
        Assert.Equal(2.55f, Ball.trueSize, 4);
    }

    [Theory]
    [InlineData(2.2f, 2.2f, 2.0f, 2.0f)]
    [InlineData(2.2f, 2.45f, 2.2f, 2.25f)]
    [InlineData(2.2f, 2.2000003f, 2.2f, 2.0000002f)]
    public void A_block_shrinks_the_visible_size_only_when_both_sizes_are_exactly_equal(float size, float trueSize, float sizeAfter, float trueAfter)
    {
        // A block costs 0.2 of the logical size. At 2.2 and 2.2 both drop to 2.0; at 2.2 and 2.45
        // only the logical size drops, to 2.25. The last row differs by a float's rounding alone,
        // and that is enough to leave the visible size at 2.2: the comparison has no tolerance.
        var block = _game.Host!.Runtime.FindObjectOfType<FloorBlock>()!;
        Ball.size = size;
        Ball.trueSize = trueSize;
        Ball.HitBlock(block);
        Assert.Equal(sizeAfter, Ball.size, 5);
        Assert.Equal(trueAfter, Ball.trueSize, 5);
        Assert.Equal(1, _game.GM.TempBlockDestroy);
        Assert.Equal(block.letterText.ToString(), Ball.character!.Text);
    }

    [Fact]
    public void A_ball_at_base_size_is_stopped_by_a_block_and_wins()
    {
        var block = _game.Host!.Runtime.FindObjectOfType<FloorBlock>()!;
        Ball.HitBlock(block);
        // The block turns from a trigger into a solid body, which is what holds the ball up. The
        // finish sequence has started by now but needs the seconds below to reach the win screen.
        Assert.False(block.collider!.IsTrigger);
        Assert.False(_game.GM.IFinishGame!.IsDone);
        _host.RunFor(3.7);
        Assert.Equal(UISTATE.WIN, UIManager.Instance!.currState);
    }

    [Fact]
    public void Breaking_blocks_in_a_row_raises_the_crash_pitch()
    {
        var blocks = _game.Host!.Runtime.FindObjectsOfType<FloorBlock>();
        // Large enough for three blocks at 0.2 each (3, 2.8, 2.6), so none of them stops the ball
        // and ends the row.
        Ball.trueSize = 3;
        foreach (var b in blocks.Take(3)) Ball.HitBlock(b);
        var crashes = _game.EffectsPlayed.Where(e => e.Clip == "Crash").Select(e => MathF.Round(e.Pitch, 4));
        Assert.Equal(new[] { 1f, 1.4f, 1.8f }, crashes);
        // The field holds the pitch for the next crash, one step of 0.4 beyond the last one
        // played.
        Assert.Equal(2.2f, AudioManager.Instance!.pitch, 4);
    }

    [Fact]
    public void Smashing_sets_the_zoom_from_the_speed_before_the_cap()
    {
        var gm = _game.GM;
        gm.baseFOV = 50;
        gm.speedIncrease = 2;
        gm.maxSpeed = 20;
        StartWith('C');
        Ball.speed = 20;
        // A raised pitch left over from earlier crashes, to show that a wall's crash still plays
        // at 1.
        AudioManager.Instance!.pitch = 1.8f;
        var wall = _game.Level.walls[0];
        Ball.HitWall(wall);
        Assert.Equal(20, Ball.speed);
        Assert.True(wall.isShatter);
        Assert.Equal(("Crash", 1f), _game.EffectsPlayed.Last());
        _host.RunFor(1.1);
        // The speed goes to 20 + 2 = 22 before it is held at 20, and the zoom uses the 22: 50 - 5
        // + 22 * 0.5 = 56. The capped speed would give 55.
        Assert.Equal(56, gm.cam!.FieldOfView, 3);
    }

    // 'A' stands for a key written between frames that matches the wall after the smashed one,
    // as with two walls of one letter in a row.
    [Theory]
    [InlineData('C', 1.25f, false)]
    [InlineData('A', 1.5f, true)]
    public void A_smash_grows_the_ball_again_only_for_the_next_walls_letter(char pending, float size, bool changeTrue)
    {
        StartWith('C');
        // Written straight to the field so that no frame runs between the key and the hit. After
        // the smash the next wall wants A: a pending C leaves 1.25, a pending A adds 0.25 for 1.5.
        Ball.pressedKeyID = pending - 'A';
        Ball.HitWall(_game.Level.walls[0]);

        Assert.Equal(size, Ball.size, 4);
        Assert.Equal(size, Ball.trueSize, 4);
        Assert.Equal(changeTrue, Ball.isChangeTrue);
        _host.RunFor(0.3);
        Assert.Equal(size, Ball.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_ball_without_a_letter_is_stopped_by_the_first_wall()
    {
        // Starts the run by the flag, since a key press would give the ball a letter.
        _game.GM.IsGameplay = true;
        Assert.True(_host.RunUntil(() => Ball.speed == 0, 10));
        Assert.Same(_game.Level.walls[0], Ball.currWall);
        Assert.False(_game.Level.walls[0].isShatter);
        Assert.False(UIManager.Instance!.uiGameplay!.IsKeyboardShown);
    }

    [Theory]
    [InlineData("X", "x")]
    [InlineData("", "")]
    public void A_revive_puts_the_ball_25_back_with_its_old_speed_and_the_wall_judges_again(string firstKey, string label)
    {
        _game.GM.Money = 3000;
        if (firstKey.Length > 0) StartWith(firstKey[0]);
        else _game.GM.IsGameplay = true;
        Assert.True(_host.RunUntil(() => Ball.speed == 0, 10));
        var wall = _game.Level.walls[0];
        // The stop sets the speed to zero and keeps the former one here, from where the revive
        // restores it.
        var stoppedSpeed = Ball.tempSpeed;
        Assert.False(wall.collider!.IsTrigger);
        Assert.True(_host.RunUntil(() => UIManager.Instance!.currState == UISTATE.REVIVE, 5));

        var z = Ball.Transform.Position.Z;
        _game.GM.Revive();
        Assert.Equal(z - 25, Ball.Transform.Position.Z, 3);
        Assert.Equal(stoppedSpeed, Ball.speed);
        Assert.Equal(label, Ball.character!.Text);
        Assert.True(Ball.mesh!.Enabled);
        // Stopping the ball made the wall solid; it must be a trigger again, or the returning ball
        // would be blocked even with the right letter.
        Assert.True(wall.collider.IsTrigger);
        Assert.Equal(2, _game.Level.NextCharacter());
        Assert.True(_game.GM.IsRevive);

        _host.Step();
        _game.Press('C');
        Assert.True(_game.GM.IsGameplay);
        Assert.True(_host.RunUntil(() => wall.isShatter, 10));
    }

    [Fact]
    public void The_tower_bottom_wins_once_and_a_second_contact_does_nothing()
    {
        var gm = _game.GM;
        var bottom = _game.Level.Transform.Children.First(t => t.GameObject.Tag == "FinishBlock").GameObject;
        // Counts the contacts independently of the game's own handling, proving that a second one
        // really happened before the checks that it changed nothing.
        var contacts = bottom.AddComponent<ContactCounter>();
        // Dropped onto the tower large enough to break all six blocks on the way down.
        Ball.Transform.Position = new System.Numerics.Vector3(0, 2, bottom.Transform.Position.Z);
        // Six blocks take 1.2 of this, so the ball still has size to spare at the bottom.
        Ball.trueSize = 10;
        Assert.True(_host.RunUntil(() => Ball.isLastBlock, 10));

        var finish = gm.IFinishGame;
        Assert.NotNull(finish);
        Assert.True(gm.camMove!.isDie);
        Assert.Equal(6, gm.TempBlockDestroy);
        Assert.True(_host.RunUntil(() => contacts.Count >= 2, 3), "the bouncing ball did not touch the tower bottom again");
        // The same object as after the first contact, so the finish sequence was not started anew.
        Assert.Same(finish, gm.IFinishGame);
        Assert.Single(_game.EffectsPlayed, e => e.Clip == "Finish_Cheer");
        Assert.Equal(2, _game.Level.Transform.Children.Count(c => c.GameObject.Name == EffectTemplates.Conffeti));

        Assert.True(_host.RunUntil(() => UIManager.Instance!.currState == UISTATE.WIN, 4));
    }

    private sealed class ContactCounter : Component
    {
        public int Count;

        protected override void OnCollisionEnter(Collision collision) => Count++;
    }

    [Fact]
    public void A_stopped_ball_bounces_back_and_vanishes_in_smoke()
    {
        StartWith('X');
        Assert.True(_host.RunUntil(() => Ball.speed == 0, 10));
        var stoppedAt = Ball.Transform.Position;
        _host.RunFor(1.0);
        // The bounce carries the ball about 2 units back along the track within the first second;
        // the smoke and the hidden mesh are checked only after the further wait.
        Assert.InRange(Ball.Transform.Position.Z, stoppedAt.Z - 2.1f, stoppedAt.Z - 1.9f);
        _host.RunFor(1.7);
        Assert.False(Ball.mesh!.Enabled);
        Assert.Equal("", Ball.character!.Text);
        Assert.Equal(PlayerMovement.StoppedSet, Ball.rb!.Constraints);
    }
}
