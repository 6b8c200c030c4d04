using System.Collections;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>
/// A hand drawn over the game that follows the finger, for recording gameplay videos: a pressed hand
/// and a click effect on each touch, a raised hand on release, and a 9:16 frame guide. Every switch is
/// static and off at start, so in a normal run the overlay stays hidden and touches change nothing.
/// </summary>
public class HandController : Singleton<HandController>
{
    public const int SortingOrder = 1200;

    public static bool isShowHand;
    public static bool isHandShadow;
    public static bool isHandFollowMouse;
    /// <summary>
    /// Added by Place to the touch position; the mouse following in Update leaves it out.
    /// </summary>
    public static Vector2 handOffset;
    public static float handRotation;
    public static bool isFrame16x9;
    public static (int x, int y) frameSize = (9, 16);
    /// <summary>
    /// Counts from 1 until Start passes it through SetHandType, which replaces it with a 0-based
    /// index into both sprite lists.
    /// </summary>
    public static int handTypeIndex = 1;

    public ClickEffect? clickEff;
    public RectTransform? handTrans;
    public Image? handImg;
    public Image? handShadow;
    /// <summary>
    /// Entry i here and entry i of fingerDownSprites show one style, since HandArt makes both lists
    /// in the same order.
    /// </summary>
    public List<HandSprite> fingerUpSprites = new();
    public List<HandSprite> fingerDownSprites = new();
    public float tapTime = 0.2f;
    public RectTransform? rectTrans;
    public Canvas? canvas;
    public bool isHolding;

    /// <summary>The frame guide in screen pixels (x, y, width, height).</summary>
    public (int x, int y, int width, int height) frameRect;

    public override void Init() { }

    /// <summary>Builds the overlay's canvas with its hand, shadow and click effect in the current scene.</summary>
    public static HandController Build()
    {
        var canvasObject = UiKit.RootCanvas("HandOverlay");
        canvasObject.SortingOrder = SortingOrder;
        var root = canvasObject.RectTransform;
        root.Pivot = Vector2.Zero;
        var go = root.GameObject;
        // Kept inactive until the parts are attached, so that Start finds the images and sprite
        // lists filled once the object is activated at the end.
        go.SetActive(false);
        var hand = go.AddComponent<HandController>();
        hand.fingerUpSprites.AddRange(HandArt.Raised);
        hand.fingerDownSprites.AddRange(HandArt.Pressed);

        var ringRt = UiKit.Rect(root, "ClickEffect", UiKit.TopLeft, new Vector2(220f, 220f));
        ringRt.Pivot = new Vector2(0.5f, 0.5f);
        var ring = ringRt.GameObject.AddComponent<Image>();
        ring.TextureId = HandArt.ClickRing;
        ring.RaycastTarget = false;
        hand.clickEff = ringRt.GameObject.AddComponent<ClickEffect>();
        hand.clickEff.ring = ring;
        ringRt.GameObject.SetActive(false);

        hand.handTrans = UiKit.Rect(root, "Hand", UiKit.TopLeft, new Vector2(HandArt.Size, HandArt.Size));
        hand.handTrans.Pivot = Vector2.Zero;
        var shadowRt = UiKit.Rect(hand.handTrans, "Shadow", UiKit.TopLeft, new Vector2(HandArt.Size, HandArt.Size), new Vector2(14f, 18f));
        hand.handShadow = shadowRt.GameObject.AddComponent<Image>();
        hand.handShadow.Color = new Color(0f, 0f, 0f, 0.35f);
        hand.handShadow.RaycastTarget = false;
        var imageRt = UiKit.Rect(hand.handTrans, "Image", UiKit.TopLeft, new Vector2(HandArt.Size, HandArt.Size));
        hand.handImg = imageRt.GameObject.AddComponent<Image>();
        hand.handImg.RaycastTarget = false;
        hand.handTrans.GameObject.SetActive(false);
        go.SetActive(true);
        return hand;
    }

    protected override void Start()
    {
        Fingers.OnFingerDown += OnFingerDown;
        Fingers.OnFingerUp += OnFingerUp;
        Fingers.OnFingerUpdate += OnFingerUpdate;
        rectTrans = RectTransform.Of(GameObject);
        canvas = GameObject.GetComponent<Canvas>();
        handTrans?.GameObject.SetActive(isHandFollowMouse);
        handShadow?.GameObject.SetActive(isHandShadow);
        Roll(handRotation);
        SetHandType(handTypeIndex);
    }

    protected override void OnDestroy()
    {
        // Undoes the subscriptions made in Start; otherwise Fingers would go on calling an overlay
        // that is gone.
        Fingers.OnFingerDown -= OnFingerDown;
        Fingers.OnFingerUp -= OnFingerUp;
        Fingers.OnFingerUpdate -= OnFingerUpdate;
    }

    /// <summary>Chooses the hand style (1 is the first; the index wraps around the styles).</summary>
    public void SetHandType(int type)
    {
        handTypeIndex = type;
        // The floor of 1 avoids a modulo by zero when there are no sprites. With three styles,
        // type 4 gives 3 % 3 = 0, the first style again; type 0 gives -1, which is raised to 0.
        int count = Math.Max(1, fingerUpSprites.Count);
        int index = (type - 1) % count;
        if (index < 0) index = 0;
        handTypeIndex = index;
        if (index < fingerDownSprites.Count) Show(fingerDownSprites[index]);
    }

    public void SetHandFollowMouse(bool on)
    {
        isHandFollowMouse = on;
        handTrans?.GameObject.SetActive(on);
    }

    public void SetHandShadow(bool on)
    {
        isHandShadow = on;
        handShadow?.GameObject.SetActive(on);
    }

    public void SetHandRotation(int degrees) => Roll(degrees);

    public void OnFingerDown(Finger finger) => HandDown(finger.ScreenPosition);

    public void OnFingerUp(Finger finger) => HandUp(finger.ScreenPosition);

    public void OnFingerUpdate(Finger finger) => UpdateHandPos(finger.ScreenPosition);

    public void UpdateHandPos(Vector2 screenPoint)
    {
        if (!isShowHand) return;
        Place(screenPoint);
    }

    public void HandDown(Vector2 screenPoint)
    {
        if (!isShowHand) return;
        // Set before Place, so that Update leaves the hand alone during the press even when the
        // point cannot be mapped.
        isHolding = true;
        if (!Place(screenPoint)) return;
        handTrans?.GameObject.SetActive(true);
        StartCoroutine(PressPose());
    }

    public void HandUp(Vector2 screenPoint)
    {
        if (!isShowHand) return;
        isHolding = false;
        if (!Place(screenPoint)) return;
        StartCoroutine(ReleasePose());
    }

    /// <summary>
    /// A whole tap at a point of the overlay: raised, 0.2 s, pressed, 0.2 s, raised for <see cref="tapTime"/>
    /// seconds, then away unless the hand follows the mouse. Nothing in the game starts it; run it as a
    /// routine of the overlay to stage a tap in a recording.
    /// </summary>
    public IEnumerator TapPose(Vector2 localPosition)
    {
        if (handTrans is null) yield break;
        handTrans.AnchoredPosition = localPosition + handOffset;
        handTrans.GameObject.SetActive(true);
        ShowStyle(fingerUpSprites);
        yield return new WaitForSeconds(0.2f);
        ShowStyle(fingerDownSprites);
        yield return new WaitForSeconds(0.2f);
        ShowStyle(fingerUpSprites);
        yield return new WaitForSeconds(tapTime);
        if (!isHandFollowMouse) handTrans.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (isHolding || !isShowHand || !isHandFollowMouse || handTrans is null || canvas is null) return;
        // Turns the mouse position into a fraction of the window, then into canvas units: 270 px
        // in a window 540 px wide is 0.5, or x = 540 on a canvas 1080 wide. The floor of 1 avoids
        // dividing by a zero size.
        var viewport = new Vector2(Input.MousePosition.X / Math.Max(1, Screen.Width), Input.MousePosition.Y / Math.Max(1, Screen.Height));
        handTrans.AnchoredPosition = viewport * canvas.Size;
    }

    protected override void LateUpdate()
    {
        // The frame guide, drawn while the game runs with the guide on, as long as its last place fitted the screen.
        if (!isFrame16x9 || frameRect.x < 0) return;
        frameRect = CalculateFrameRect();
        var (x, y, w, h) = frameRect;
        var red = new Color(1f, 0f, 0f, 1f);
        // Two upright lines are enough because the frame spans the full height; Drawing keeps
        // lines for one frame, so they are asked for again each time.
        Drawing.DrawLine(new Vector2(x, y), new Vector2(x, y + h), red, 10f);
        Drawing.DrawLine(new Vector2(x + w, y + h), new Vector2(x + w, y), red, 10f);
    }

    /// <summary>The 9:16 (or <see cref="frameSize"/>) area of the screen, full height, centred.</summary>
    public (int x, int y, int width, int height) CalculateFrameRect() => CalculateFrameRect(Screen.Width, Screen.Height);

    public static (int x, int y, int width, int height) CalculateFrameRect(int screenWidth, int screenHeight)
    {
        // The integer division comes first, so the width is a whole multiple of frameSize.x: a
        // 1920 x 1080 screen gives 1080 / 16 = 67, w = 603 and x = 658. A tall 1080 x 2400 screen
        // gives w = 1350 and x = -135. frameSize.y must not be zero.
        int w = frameSize.x * (screenHeight / frameSize.y);
        return ((screenWidth - w) / 2, 0, w, screenHeight);
    }

    private IEnumerator PressPose()
    {
        ShowStyle(fingerUpSprites);
        yield return new WaitForSeconds(0.1f);
        ShowStyle(fingerDownSprites);
        if (clickEff is not null && handTrans is not null)
        {
            // Ring and hand share the root's top-left anchor and the fingertip sits at the hand's
            // position, so the ring, pivoted at its centre, lands under the tip.
            RectTransform.Of(clickEff.GameObject).AnchoredPosition = handTrans.AnchoredPosition;
            clickEff.Play();
        }
        yield return new WaitForSeconds(tapTime);
    }

    /// <summary>
    /// With tapTime at 0.2 the pressed hand stays 0.1 s after release and the raised one 0.2 s
    /// more; then the hand is hidden unless it follows the mouse.
    /// </summary>
    private IEnumerator ReleasePose()
    {
        yield return new WaitForSeconds(0.1f);
        ShowStyle(fingerUpSprites);
        yield return new WaitForSeconds(tapTime);
        if (!isHandFollowMouse) handTrans?.GameObject.SetActive(false);
    }

    /// <summary>Puts the hand at a screen point; false when the point does not map onto the overlay.</summary>
    private bool Place(Vector2 screenPoint)
    {
        if (rectTrans is null || handTrans is null) return false;
        var local = rectTrans.ScreenToLocalPoint(screenPoint);
        if (float.IsNaN(local.X) || float.IsNaN(local.Y)) return false;
        handTrans.AnchoredPosition = local + handOffset;
        return true;
    }

    private void ShowStyle(List<HandSprite> sprites)
    {
        if (handTypeIndex >= 0 && handTypeIndex < sprites.Count) Show(sprites[handTypeIndex]);
    }

    private void Show(HandSprite sprite)
    {
        foreach (var img in new[] { handImg, handShadow })
        {
            if (img is null) continue;
            img.TextureId = sprite.TextureId;
            var rt = img.RectTransform;
            rt.SizeDelta = sprite.Size;
            // The pivot is a fraction of the size: HandArt.Tip divided by 256 px gives (0.36,
            // 0.08), which puts the fingertip, not the picture's corner, on the hand's position.
            rt.Pivot = sprite.Pivot / sprite.Size;
            rt.AnchoredPosition = img == handShadow ? new Vector2(14f, 18f) : Vector2.Zero;
        }
    }

    private void Roll(float degrees)
    {
        if (handImg is not null) handImg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
