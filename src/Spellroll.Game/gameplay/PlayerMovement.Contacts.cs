/*
 * Turns the ball's physics contacts into the course and end of a run. Trigger contacts are sorted
 * by tag: walls are judged by the letter that Update last accepted, and floor blocks by the
 * logical size gained on the track. A stopped ball leaves its wall in currWall and its speed in
 * tempSpeed, which Revive reads to put it back. FinishGame is reached from a wrong wall, a block
 * that holds, or the solid FinishBlock.
 */
using System.Numerics;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Gameplay;

public sealed partial class PlayerMovement
{
    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.GameObject.Tag)
        {
            case "Wall":
                var w = other.GetComponent<Wall>();
                if (w is not null) HitWall(w);
                break;
            case "Finish":
                EnterFinish();
                break;
            case "Acceleration":
                trail?.SetActive(true);
                if (rb is not null) rb.Velocity += new Vector3(0, -15, 0);
                break;
            case "Block":
                var b = other.GetComponent<FloorBlock>();
                if (b is not null) HitBlock(b);
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The isLastBlock flag lets the ending run once, since a bouncing ball can touch the block
        // again.
        if (collision.GameObject.Tag != "FinishBlock" || isLastBlock) return;
        var gm = GM;
        isLastBlock = true;
        if (gm.camMove is not null) gm.camMove.isDie = true;
        PlaySfx(SFX.FINISH_CHEER);
        ZoomTo(gm.baseFOV / 1.5f, 1);
        var at = collision.GameObject.Transform.Position;
        var parent = gm.LevelController?.Transform;
        StartParticle("Conffeti", at, 0, parent);
        StartParticle("Conffeti", at, 0, parent);
        BounceForever(Transform.Position.Y + 5);
        gm.FinishGame(true, 0);
    }

    internal void HitWall(Wall w)
    {
        var gm = GM;
        if (w.letterText - 65 == lastPressedKeyID)
        {
            SetPitch(1);
            PlaySfx(SFX.CRASH);
            // Reopens growth, which Update grants only while this flag is false, so each wall pays
            // at most once.
            isChangeTrue = false;
            w.Shatter();
            typing.LetterShown();
            speed += gm.speedIncrease;
            ZoomTo(gm.baseFOV - 5 + speed * 0.5f, 1);
            if (speed > gm.maxSpeed) speed = gm.maxSpeed;
            // Update ignores a letter the ball already carries, so a repeated letter has to grow
            // here: with walls B, B, smashing the first leaves id 1 matching the second.
            if (pressedKeyID == (gm.LevelController?.NextCharacter() ?? 0))
            {
                isChangeTrue = true;
                size += gm.scaleIncrease;
                trueSize += gm.scaleIncrease;
                if (size > gm.maxScale) size = gm.maxScale;
                ScaleTo(size, 0.2f);
            }
            return;
        }

        isChangeTrue = false;
        PlaySfx(SFX.BALL_COLLIDE);
        w.Block();
        currWall = w;
        if (rb is not null)
        {
            rb.Constraints = StoppedSet;
            // The knock-back tween moves the ball from here on. Left to the solver, a ball pinned in
            // place inside a wall that has just turned solid could only answer the contact by
            // spinning, and spun itself to infinity.
            rb.IsKinematic = true;
        }
        gm.camMove?.LoseCamera();
        UIManager.Instance?.uiGameplay?.HideKeyboard();
        KnockBack();
        gm.FinishGame(false, 0);
        // Must precede the zeroing, because Revive takes the speed back from tempSpeed.
        tempSpeed = speed;
        speed = 0;
    }

    private void EnterFinish()
    {
        var gm = GM;
        // From here Update no longer resets the velocity or accepts letters, so the upward push
        // below lasts; it only holds the ball at the finish line's z.
        isFinish = true;
        ScaleTo(1.5f, 2, linear: false);
        if (rb is not null) rb.Velocity += new Vector3(0, 15, 0);
        if (character is not null) ShrinkLabel(character.Transform, 2);
        ZoomTo(gm.baseFOV, 1);
        gm.camMove?.FinishCamera();
        UIManager.Instance?.uiGameplay?.HideKeyboard();
    }

    internal void HitBlock(FloorBlock b)
    {
        var gm = GM;
        // Each broken block costs one step of logical size: with base 1, step 0.5 and trueSize 2,
        // two blocks break and the third holds.
        if (trueSize > gm.baseScale)
        {
            PlaySfx(SFX.CRASH);
            AddPitch(0.4f);
            b.Shatter();
            gm.TempBlockDestroy++;
            var id = b.letterText - 65;
            if (mesh is not null && id is >= 0 and <= 25) mesh.SharedMaterial = lettersMaterial[id];
            if (character is not null && id is >= 0 and <= 25) character.Text = UpperLetters[id];
            // While the visible size is held at the cap below the logical size, only the logical size shrinks.
            if (size == trueSize) size -= gm.scaleDereaseDestroyTower;
            // With size capped at 2, trueSize 2.5 and step 0.5, the first block lowers only
            // trueSize; from the next on both shrink together.
            trueSize -= gm.scaleDereaseDestroyTower;
            return;
        }

        b.Block();
        ZoomTo(gm.baseFOV / 1.5f, 1);
        gm.FinishGame(true, 0);
    }
}
