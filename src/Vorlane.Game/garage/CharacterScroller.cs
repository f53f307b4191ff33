using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Garage;

/// <summary>
/// The garage's carousel: every car of the catalogue as a 3D copy in a row that slides or a ring that turns,
/// the one nearest the centre enlarged and slowly spinning. It is a view of the catalogue: the car it centres
/// is put on show through <see cref="CharacterManager.ShowCarInfo"/>, whose price, name and buttons then act
/// on it, and a car the list puts on show is turned to the centre. The copies are made the first time the
/// garage opens, not with every scene, since a restart reloads the scene and most runs never visit the garage.
/// </summary>
public sealed partial class CharacterScroller : Behaviour
{
    // A circle snap closer than this to its car (radians) is done and set exactly on it.
    private const float SnapDone = 0.01f;

    public Camera? characterScrollerCamera;
    public GarageStudio? studio;
    public CharacterManager? characterManager;
    public SoundPlayer? soundPlayer;
    public float minScale = 1f;
    public float maxScale = 1.5f;
    public float characterSpace = 3f;

    /// <summary>How far the centred car of the row stands out along local z; negative toward a camera that looks along +z.</summary>
    public float moveForwardAmount = 2f;

    public float swipeThresholdX = 5f;
    public float rotateSpeed = 30f;
    public float snapTime = 0.3f;
    public float resetRotateSpeed = 180f;
    public ScrollerStyle scrollerStyle;
    public float characterScrollerRadius = 100f;
    public float scrollSpeedFactor = 0.25f;

    /// <summary>Where the centred car stands, in the carousel's space; the centre of the row or ring follows from it and the style.</summary>
    public Vector3 standPoint;

    /// <summary>The centre of the row or of the ring, in world space once started.</summary>
    public Vector3 centerPoint;

    public Vector3 originalScale = Vector3.One;
    public Vector3 originalRotation;
    public SceneObject? lineStand;
    public SceneObject? circleStand;
    public readonly List<SceneObject> listCharacter = [];
    public SceneObject? currentCharacter;
    public SceneObject? lastCurrentCharacter;
    public bool isCurrentCharacterRotating;
    public bool hasMoved;
    public float characterAngleSpace = 1f;
    public float currentAngle;

    private Vector3 localCenter;
    private Routine? spinRoutine;
    private Routine? snapRoutine;
    private Transform? spinning;
    private bool built;
    private bool justEnabled;

    /// <summary>Raised when the carousel changes style, for the screen's toggle to show it.</summary>
    public event Action<ScrollerStyle>? StyleChanged;

    /// <summary>The index of the centred car, or -1 before the carousel is built.</summary>
    public int CenteredIndex => currentCharacter is null ? -1 : listCharacter.IndexOf(currentCharacter);

    /// <summary>Lays the cars out in <paramref name="style"/> around the centred car, with the camera to match.</summary>
    public void SetStyle(ScrollerStyle style)
    {
        scrollerStyle = style;
        if (built)
            PlaceAround(Math.Max(CenteredIndex, 0));
        StyleChanged?.Invoke(style);
    }

    /// <summary>Starts the centred car's spin, ending any earlier one.</summary>
    public void StartRotateCurrentCharacter()
    {
        StopRoutine(spinRoutine);
        isCurrentCharacterRotating = false;
        if (currentCharacter is null)
            return;
        spinning = currentCharacter.Transform;
        spinRoutine = StartRoutine(CRRotateCharacter(spinning));
        isCurrentCharacterRotating = true;
    }

    /// <summary>Stops the centred car's spin; with <paramref name="resetRotation"/> it turns back to its rest angle.</summary>
    public void StopRotateCurrentCharacter(bool resetRotation)
    {
        StopRoutine(spinRoutine);
        spinRoutine = null;
        spinning = null;
        isCurrentCharacterRotating = false;
        if (resetRotation && currentCharacter is not null)
            StartRoutine(CRResetCharacterRotation(currentCharacter.Transform));
    }

    /// <summary>Moves a car of the row by <paramref name="moveVector"/>, enlarged and brought forward the nearer it comes to the centre.</summary>
    public void MoveAndScale(Transform tf, Vector3 moveVector)
    {
        ArgumentNullException.ThrowIfNull(tf);
        var position = tf.LocalPosition + moveVector;
        float d = MathF.Abs(position.X - localCenter.X);
        float h = characterSpace / 2f;
        float scale = minScale;
        position.Z = localCenter.Z;
        if (d < h)
        {
            float t = 1f - d / h;
            scale = float.Lerp(minScale, maxScale, t);
            position.Z = localCenter.Z + float.Lerp(0f, moveForwardAmount, t);
        }
        tf.LocalPosition = position;
        tf.LocalScale = originalScale * scale;
    }

    /// <summary>Places car <paramref name="index"/> on the ring for the current turn, enlarged the nearer it is to the front.</summary>
    public void MoveAndScaleCircleVer(Transform tf, Vector3 moveVector, int index)
    {
        ArgumentNullException.ThrowIfNull(tf);
        float theta = characterAngleSpace * index - currentAngle;
        var direction = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
        tf.LocalPosition = localCenter + direction * characterScrollerRadius;
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(direction, -Vector3.UnitZ), -1f, 1f));
        float half = characterAngleSpace / 2f;
        float scale = a < half ? float.Lerp(minScale, maxScale, 1f - a / half) : minScale;
        tf.LocalScale = originalScale * scale;
    }

    /// <summary>The car of the row nearest the centre; the earlier car wins a tie.</summary>
    public SceneObject? FindCharacterNearestToCenter()
    {
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var car in listCharacter)
        {
            float distance = Vector3.Distance(car.Transform.Position, centerPoint);
            if (distance < best)
            {
                best = distance;
                nearest = car;
            }
        }
        return nearest;
    }

    /// <summary>The car of the ring nearest the front, from the turn.</summary>
    public SceneObject? FindCharacterNearestToCenterCircleVer()
    {
        if (listCharacter.Count == 0)
            return null;
        int i = (int)MathF.Round(currentAngle / characterAngleSpace, MidpointRounding.ToEven);
        if (i < 0)
            return listCharacter[^1];
        return i > listCharacter.Count - 1 ? listCharacter[0] : listCharacter[i];
    }

    /// <summary>Slides the row by <paramref name="snapDistance"/> over <see cref="snapTime"/>, then spins the centred car.</summary>
    public IEnumerator<Wait> SnapAndRotate(float snapDistance)
    {
        float total = MathF.Abs(snapDistance);
        float speed = total / Math.Max(snapTime, 1e-3f);
        float sign = MathF.Sign(snapDistance);
        float moved = 0f;
        soundPlayer?.PlaySound(SoundBank.CarouselTick);
        while (MathF.Abs(moved) < total)
        {
            float left = total - MathF.Abs(moved);
            float step = sign * Math.Min(speed * Time.FrameDeltaTime, left);
            MoveAll(step);
            moved += step;
            yield return Wait.NextFrame;
        }
        // Steps summed in floats can miss the car by a hair: the row ends exactly on it.
        if (currentCharacter is not null)
            MoveAll(localCenter.X - currentCharacter.Transform.LocalPosition.X);
        SpinIfNew();
    }

    /// <summary>Turns the ring until the nearest car stands at the front, then spins it.</summary>
    public IEnumerator<Wait> SnapAndRotateCircleVer() => TurnTo(NearestRingIndex());

    private IEnumerator<Wait> TurnTo(int index)
    {
        float target = characterAngleSpace * index;
        soundPlayer?.PlaySound(SoundBank.CarouselTick);
        // The ring turns the short way round, across the seam at a full turn if that is shorter.
        float gap = ShortestTurn(target - currentAngle);
        while (MathF.Abs(gap) > SnapDone)
        {
            float share = Math.Min(1f, Time.FrameDeltaTime * 10f / Math.Max(snapTime, 1e-3f) * characterAngleSpace);
            currentAngle = WrapTurn(currentAngle + gap * share);
            PlaceRing();
            yield return Wait.NextFrame;
            gap = ShortestTurn(target - currentAngle);
        }
        currentAngle = WrapTurn(target);
        PlaceRing();
        SpinIfNew();
    }

    /// <summary>The centred car turns about its own vertical axis for as long as the routine runs.</summary>
    public IEnumerator<Wait> CRRotateCharacter(Transform charTf)
    {
        ArgumentNullException.ThrowIfNull(charTf);
        while (true)
        {
            charTf.Rotate(new Vector3(0f, rotateSpeed * Time.FrameDeltaTime, 0f));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Turns a car back to the rest angle, the short way, at <see cref="resetRotateSpeed"/>; a car that starts spinning again is left to its spin.</summary>
    public IEnumerator<Wait> CRResetCharacterRotation(Transform charTf)
    {
        ArgumentNullException.ThrowIfNull(charTf);
        var from = charTf.LocalEulerAngles;
        var to = from + new Vector3(ShortestDegrees(originalRotation.X - from.X), ShortestDegrees(originalRotation.Y - from.Y), ShortestDegrees(originalRotation.Z - from.Z));
        float duration = MathF.Abs(to.Y - from.Y) / Math.Max(resetRotateSpeed, 1e-3f);
        for (float t = 0f; t < duration; t += Time.FrameDeltaTime)
        {
            if (spinning == charTf)
                yield break;
            charTf.LocalEulerAngles = Vector3.Lerp(from, to, t / duration);
            yield return Wait.NextFrame;
        }
        if (spinning != charTf)
            charTf.LocalEulerAngles = originalRotation;
    }

    protected override void OnEnabled()
    {
        justEnabled = true;
        if (currentCharacter is not null)
            StartRotateCurrentCharacter();
        if (unlockButton is not null)
            unlockButton.Clicked += OnBought;
    }

    protected override void OnDisabled()
    {
        if (unlockButton is not null)
            unlockButton.Clicked -= OnBought;
    }

    protected override void OnStart()
    {
        if (characterManager is not { characters.Length: > 0 } manager)
            throw new InvalidOperationException("The carousel needs the garage's catalogue.");
        int idx = Math.Clamp(manager.CurrentCharacterIndex, 0, manager.characters.Length - 1);
        characterAngleSpace = MathF.Tau / manager.characters.Length;
        listCharacter.Capacity = manager.characters.Length;
        for (int i = 0; i < manager.characters.Length; i++)
        {
            var copy = CarPreview.Create(manager.characters[i], Object, spins: false);
            if (copy.GetBehaviour<Character>() is { } character)
            {
                character.characterSequenceNumber = i;
                // The list's item holds the price the shop charges: the copy agrees with it, never with the template.
                if (i < manager.Items.Count)
                {
                    character.price = manager.Items[i].price;
                    character.isFree = manager.Items[i].isFree;
                }
            }
            listCharacter.Add(copy);
        }
        built = true;
        PlaceAround(idx);
        ShowCentred();
    }

    protected override void OnUpdate()
    {
        if (!built)
            return;
        if (justEnabled)
        {
            // The garage has just opened on the car the list shows: it stands at the centre at once, and every
            // car at rest, however a snap or a turn back was cut short when the garage last closed.
            justEnabled = false;
            PlaceAround(characterManager?.selectedCharacterIdx ?? CenteredIndex);
            ShowCentred();
        }
        HandleInput();
        FollowTheList();
    }

    // The list put another car on show (a click, or on a TV the focus moving down the list): turn to it.
    private void FollowTheList()
    {
        if (dragging || characterManager is not { } manager)
            return;
        int shown = manager.selectedCharacterIdx;
        if (shown < 0 || shown >= listCharacter.Count || shown == CenteredIndex)
            return;
        lastCurrentCharacter = currentCharacter;
        currentCharacter = listCharacter[shown];
        StartSnap(shown);
        ShowCentred();
    }

    // Lays every car out with car idx at the centre, still; its spin starts afresh.
    private void PlaceAround(int idx)
    {
        idx = Math.Clamp(idx, 0, listCharacter.Count - 1);
        StopRoutine(snapRoutine);
        StopRotateCurrentCharacter(false);
        localCenter = scrollerStyle == ScrollerStyle.Circle
            ? standPoint + new Vector3(0f, 0f, characterScrollerRadius)
            : standPoint - new Vector3(0f, 0f, moveForwardAmount);
        centerPoint = Transform.TransformPoint(localCenter);
        studio?.UseStyle(scrollerStyle);
        if (characterScrollerCamera is not null)
            characterScrollerCamera.Orthographic = scrollerStyle == ScrollerStyle.Line;
        lineStand?.SetActive(scrollerStyle == ScrollerStyle.Line);
        circleStand?.SetActive(scrollerStyle == ScrollerStyle.Circle);
        currentAngle = characterAngleSpace * idx;
        for (int i = 0; i < listCharacter.Count; i++)
        {
            var tf = listCharacter[i].Transform;
            tf.LocalEulerAngles = originalRotation;
            if (scrollerStyle == ScrollerStyle.Circle)
            {
                MoveAndScaleCircleVer(tf, Vector3.Zero, i);
            }
            else
            {
                tf.LocalPosition = localCenter + new Vector3(characterSpace * (i - idx), 0f, 0f);
                MoveAndScale(tf, Vector3.Zero);
            }
        }
        currentCharacter = listCharacter[idx];
        lastCurrentCharacter = null;
        StartRotateCurrentCharacter();
    }

    private void StartSnap(int index)
    {
        StopRoutine(snapRoutine);
        if (scrollerStyle == ScrollerStyle.Circle)
            snapRoutine = StartRoutine(TurnTo(index));
        else
            snapRoutine = StartRoutine(SnapAndRotate(localCenter.X - listCharacter[index].Transform.LocalPosition.X));
    }

    private void SpinIfNew()
    {
        if (currentCharacter == lastCurrentCharacter && isCurrentCharacterRotating)
            return;
        StopRotateCurrentCharacter(false);
        StartRotateCurrentCharacter();
    }

    // Moves the carousel by a sideways amount: the row slides by it, the ring turns a fifth of a car per unit.
    private void Move(float x)
    {
        currentAngle = WrapTurn(currentAngle + x * characterAngleSpace / -5f);
        if (scrollerStyle == ScrollerStyle.Circle)
            PlaceRing();
        else
            MoveAll(x);
    }

    private void MoveAll(float x)
    {
        var step = new Vector3(x, 0f, 0f);
        for (int i = 0; i < listCharacter.Count; i++)
            MoveAndScale(listCharacter[i].Transform, step);
    }

    private void PlaceRing()
    {
        for (int i = 0; i < listCharacter.Count; i++)
            MoveAndScaleCircleVer(listCharacter[i].Transform, Vector3.Zero, i);
    }

    private int NearestRingIndex() => FindCharacterNearestToCenterCircleVer() is { } nearest ? listCharacter.IndexOf(nearest) : 0;

    private static float WrapTurn(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static float ShortestTurn(float angle)
    {
        angle = WrapTurn(angle);
        return angle > MathF.PI ? angle - MathF.Tau : angle;
    }

    private static float ShortestDegrees(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
            degrees -= 360f;
        else if (degrees < -180f)
            degrees += 360f;
        return degrees;
    }
}
