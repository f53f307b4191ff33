using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;

namespace Vorlane.Game.Garage;

/// <summary>
/// The carousel's hands: a drag with the mouse or a finger that moves it and snaps on release, a flick that
/// carries on and slows before the snap, one car per wheel notch, shoulder button or on-screen arrow, and on a
/// TV the left and right arrows while the focus is on the carousel's button rather than in the list.
/// </summary>
public sealed partial class CharacterScroller
{
    /// <summary>How fast, in units per second, the carousel must be moving at release for a flick to carry it on.</summary>
    public float flickMinSpeed = 12f;

    /// <summary>How quickly a flick dies away, per second.</summary>
    public float flickFriction = 5f;

    // A release this long after the last move is a hold, not a flick.
    private const float FlickWindow = 0.06f;
    private const float FlickStopSpeed = 3f;

    // How far one press of the row's arrows moves it: over half a car, so the snap lands on the next one.
    private const float KeyStep = 5f;

    public Vector3 startPos;
    public Vector3 endPos;
    public float startTime;
    public float endTime;

    /// <summary>Whether the exit button's downward link points at the current car's key button.</summary>
    public bool IsExitSet;

    private bool dragging;
    private float velocity;
    private float lastMoveTime;

    /// <summary>Moves the carousel one car toward the end of the catalogue (+1) or its start (−1), then snaps.</summary>
    public void StepOneCar(int direction)
    {
        if (!built || direction == 0)
            return;
        IsExitSet = false;
        hasMoved = true;
        if (isCurrentCharacterRotating)
            StopRotateCurrentCharacter(true);
        float sign = Math.Sign(direction);
        currentAngle = WrapTurn(currentAngle + sign * characterAngleSpace);
        if (scrollerStyle == ScrollerStyle.Circle)
            PlaceRing();
        else
            MoveAll(-sign * KeyStep);
        startPos = endPos;
        startTime = endTime;
        SnapToNearest();
    }

    private void HandleInput()
    {
        var input = Input;
        if (input.PointerPressed && !OverTheScreen(input.PointerPosition))
            Press(input.PointerPosition);
        if (dragging && (input.PointerDown || input.PointerReleased))
            Drag(input.PointerPosition);
        if (dragging && input.PointerReleased)
            Release();

        int step = 0;
        if (input.Wheel != 0f && !OverTheScreen(input.PointerPosition))
            step = input.Wheel < 0f ? 1 : -1;
        if (input.AnyPadPressed(PadButton.RightShoulder))
            step = 1;
        else if (input.AnyPadPressed(PadButton.LeftShoulder))
            step = -1;
        if (TvArrowsTurnTheCarousel())
        {
            if (input.WasPressed(Key.Left) || input.AnyPadPressed(PadButton.DpadLeft))
                step = -1;
            else if (input.WasPressed(Key.Right) || input.AnyPadPressed(PadButton.DpadRight))
                step = 1;
        }
        if (step != 0)
            StepOneCar(step);
    }

    private void Press(Vector2 pointer)
    {
        dragging = true;
        hasMoved = false;
        velocity = 0f;
        // A hand on the carousel stops it where it is.
        StopRoutine(snapRoutine);
        startPos = endPos = new Vector3(pointer, 0f);
        startTime = endTime = (float)Time.Time;
    }

    private void Drag(Vector2 pointer)
    {
        endPos = new Vector3(pointer, 0f);
        endTime = (float)Time.Time;
        float dx = MathF.Abs(startPos.X - endPos.X);
        float elapsed = endTime - startTime;
        if (dx < swipeThresholdX || elapsed <= 0f)
            return;
        hasMoved = true;
        if (isCurrentCharacterRotating)
            StopRotateCurrentCharacter(true);
        float direction = endPos.X > startPos.X ? 1f : -1f;
        float speed = dx / elapsed;
        float move = direction * (speed / 10f) * scrollSpeedFactor * Time.FrameDeltaTime;
        Move(move);
        velocity = Time.FrameDeltaTime > 0f ? move / Time.FrameDeltaTime : 0f;
        lastMoveTime = endTime;
        startPos = endPos;
        startTime = endTime;
    }

    private void Release()
    {
        dragging = false;
        if (!hasMoved)
            return;
        bool flick = MathF.Abs(velocity) >= flickMinSpeed && (float)Time.Time - lastMoveTime <= FlickWindow;
        if (flick)
        {
            StopRoutine(snapRoutine);
            snapRoutine = StartRoutine(Coast(velocity));
        }
        else
        {
            SnapToNearest();
        }
    }

    // A flick: the carousel runs on, slowing, until it is slow enough to snap.
    private IEnumerator<Wait> Coast(float speed)
    {
        while (MathF.Abs(speed) > FlickStopSpeed)
        {
            yield return Wait.NextFrame;
            float dt = Time.FrameDeltaTime;
            Move(speed * dt);
            speed *= MathF.Exp(-flickFriction * dt);
        }
        SnapToNearest();
    }

    private void SnapToNearest()
    {
        lastCurrentCharacter = currentCharacter;
        if (scrollerStyle == ScrollerStyle.Circle)
        {
            currentCharacter = FindCharacterNearestToCenterCircleVer();
            StopRoutine(snapRoutine);
            snapRoutine = StartRoutine(SnapAndRotateCircleVer());
        }
        else
        {
            currentCharacter = FindCharacterNearestToCenter();
            if (currentCharacter is null)
                return;
            StopRoutine(snapRoutine);
            snapRoutine = StartRoutine(SnapAndRotate(localCenter.X - currentCharacter.Transform.LocalPosition.X));
        }
        ShowCentred();
    }

    // A press or a wheel notch over the garage's panels, buttons and list is theirs, not the carousel's.
    private bool OverTheScreen(Vector2 pointer) => EventSystem.For(Loop)?.ElementAt(pointer) is not null;

    // On a TV the arrows turn the carousel while the garage is open, unless the focus is in the list, whose
    // up and down and right the arrows then are.
    private bool TvArrowsTurnTheCarousel()
    {
        if (Loop.Single<GlobalVars>() is not { FIRETV: true, IsCharSelect: true })
            return false;
        return EventSystem.For(Loop)?.Selected?.GetBehaviour<CharacterPref>() is null;
    }
}
