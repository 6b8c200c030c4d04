/*
 * Turns one canvas element on and off, with animation. Show and Hide first check the state, then
 * start a coroutine, held in cShow or cHide, that switches the canvas, starts the tweens through
 * UIAnimator and waits for them. Each direction first stops the other's coroutine and tweens, so
 * that the two don't write the same properties. Both rely on the resting pose, which TakePose
 * records once and which IN ends at and OUT starts from. The start and finish events run in
 * coroutines of their own, timed by two waits that are built once from the IN set.
 */
using System.Collections;
using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>
/// A canvas element that shows and hides itself with its IN and OUT animation sets. Showing
/// switches its canvas on and plays IN; hiding plays OUT and then switches the canvas off (and,
/// with <see cref="disableWhenHidden"/>, deactivates the object). <see cref="isVisible"/> changes
/// when show or hide is called, not when the animations end. Every wait and tween runs on real
/// time.
/// </summary>
public class UIElement : Behaviour
{
    /// <summary>
    /// Default id of the UIAnimator loops; hiding stops the loops that carry it, while a loop
    /// started under another id needs its own StopLoops call.
    /// </summary>
    public const string LoopAnimationsId = "UIElementLoopAnimations";

    public IUiManager? UIManager;
    public bool disableWhenHidden;
    /// <summary>
    /// Passed on as the canvas state at the end of a hide: true leaves the canvas on, with only the
    /// OUT pose to take the element out of sight.
    /// </summary>
    public bool dontDisableCanvasWhenHidden;
    public bool disableGraphicRaycaster;
    public bool useCustomStartAnchoredPosition;
    public Vector3 customStartAnchoredPosition;
    public bool executeLayoutFix;
    /// <summary>Kept for the layouts that set it; registering with the manager does nothing.</summary>
    public bool autoRegister = true;
    /// <summary>
    /// Starts true, so Show returns early on an element that hasn't been hidden yet.
    /// </summary>
    public bool isVisible = true;
    public bool containsChildUIElements;

    public Anim inAnimations = new(AnimationType.In);
    public UIEvent OnInAnimationsStart = new();
    public UIEvent OnInAnimationsFinish = new();
    public string inAnimationsPresetCategoryName = "Uncategorized";
    public string inAnimationsPresetName = "DefaultPreset";
    public bool loadInAnimationsPresetAtRuntime;

    public Anim outAnimations = new(AnimationType.Out);
    public UIEvent OnOutAnimationsStart = new();
    public UIEvent OnOutAnimationsFinish = new();
    public string outAnimationsPresetCategoryName = "Uncategorized";
    public string outAnimationsPresetName = "DefaultPreset";
    public bool loadOutAnimationsPresetAtRuntime;

    private RectTransform? rectTransform;
    private Canvas? canvas;
    private GraphicRaycaster? graphicRaycaster;
    private CanvasGroup? canvasGroup;

    public Vector3 startPosition;
    public Vector3 startRotation;
    public Vector3 startScale = Vector3.One;
    public float startAlpha = 1f;
    /// <summary>
    /// Once true, the start values are no longer read from the live transform, which may be in the
    /// middle of an animation.
    /// </summary>
    private bool poseTaken;

    /// <summary>Seconds added after the OUT animations before hiding ends.</summary>
    public float disableTimeBuffer = 0.05f;

    /// <summary>
    /// Set while a show is under way; Hide uses it to stop that show, and the coroutine clears it
    /// at its end. cHide does the same for Show.
    /// </summary>
    public Routine? cShow;
    public Routine? cHide;

    /// <summary>
    /// Snapshot made in Awake, inactive children included. Children added later aren't in it, and
    /// destroyed ones stay, so loops over it check IsDestroyed.
    /// </summary>
    public Canvas[] childCanvas = Array.Empty<Canvas>();
    public LayoutGroup[] layoutGroups = Array.Empty<LayoutGroup>();

    public WaitForSecondsRealtime? waitDelay;
    public WaitForSecondsRealtime? waitDuration;

    private bool listenersAttached;

    /// <summary>
    /// Looked up on first use and then cached, so these four work before Awake and again after
    /// OnCloned has cleared them. The three below add their component when the object lacks it.
    /// </summary>
    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(GameObject);
    public Canvas Canvas => canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
    public GraphicRaycaster GraphicRaycaster => graphicRaycaster ??= GetComponent<GraphicRaycaster>() ?? GameObject.AddComponent<GraphicRaycaster>();
    public CanvasGroup CanvasGroup => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        _ = RectTransform;
        _ = Canvas;
        _ = GraphicRaycaster;
        _ = CanvasGroup;
        if (disableGraphicRaycaster) GraphicRaycaster.Enabled = false;
        TakePose();
        CollectChildren();
        UIManager = GetComponentInParent<IUiManager>();
        if (loadInAnimationsPresetAtRuntime && AnimPresets.TryLoad(inAnimationsPresetCategoryName, inAnimationsPresetName, out var inPreset))
        {
            // UIAnimator picks the start and end of a tween by this field, so the loaded copy is
            // set to the direction it's used for, whichever one it was stored with. When no preset
            // is found, the element keeps its own set.
            inPreset.animationType = AnimationType.In;
            inAnimations = inPreset;
        }
        if (loadOutAnimationsPresetAtRuntime && AnimPresets.TryLoad(outAnimationsPresetCategoryName, outAnimationsPresetName, out var outPreset))
        {
            outPreset.animationType = AnimationType.Out;
            outAnimations = outPreset;
        }
    }

    protected override void OnEnable()
    {
        ExecuteLayoutFix();
        if (useCustomStartAnchoredPosition)
            RectTransform.AnchoredPosition = new Vector2(customStartAnchoredPosition.X, customStartAnchoredPosition.Y);
    }

    protected override void Start()
    {
        // Keeps the four handlers from being added twice; OnDestroy removes them and clears the
        // flag.
        if (!listenersAttached)
        {
            OnInAnimationsStart.AddListener(InAnimationsStarted);
            OnInAnimationsFinish.AddListener(InAnimationsFinished);
            OnOutAnimationsStart.AddListener(OutAnimationsStarted);
            OnOutAnimationsFinish.AddListener(OutAnimationsFinished);
            listenersAttached = true;
        }
        SetupElement();
    }

    protected override void OnDestroy()
    {
        OnInAnimationsStart.RemoveListener(InAnimationsStarted);
        OnInAnimationsFinish.RemoveListener(InAnimationsFinished);
        OnOutAnimationsStart.RemoveListener(OutAnimationsStarted);
        OnOutAnimationsFinish.RemoveListener(OutAnimationsFinished);
        listenersAttached = false;
    }

    protected override void OnCloned(Component source)
    {
        // The routines and cached components belong to the source, so the copy drops them and
        // finds its own on first use. The events are cloned so that the copy has its own event
        // objects. poseTaken isn't reset, which is how the copy keeps the pose of its source.
        cShow = null;
        cHide = null;
        listenersAttached = false;
        rectTransform = null;
        canvas = null;
        graphicRaycaster = null;
        canvasGroup = null;
        OnInAnimationsStart = OnInAnimationsStart.Clone();
        OnInAnimationsFinish = OnInAnimationsFinish.Clone();
        OnOutAnimationsStart = OnOutAnimationsStart.Clone();
        OnOutAnimationsFinish = OnOutAnimationsFinish.Clone();
    }

    /// <summary>
    /// Takes the resting pose once: when the element is created, or earlier when it is shown or
    /// hidden before it woke (a pooled background is hidden at once by its manager, which may wake
    /// first; taken after that hide, the pose would be the faded-out one and the element would
    /// never show again). A copy made with Instantiate keeps the pose of its source: the source
    /// may be hidden (faded out, moved away) at the moment it is copied.
    /// </summary>
    private void TakePose()
    {
        if (poseTaken) return;
        var p = RectTransform.AnchoredPosition;
        startPosition = useCustomStartAnchoredPosition ? customStartAnchoredPosition : new Vector3(p.X, p.Y, 0f);
        startRotation = Transform.LocalEulerAngles;
        startScale = Transform.LocalScale;
        startAlpha = CanvasGroup.Alpha;
        poseTaken = true;
    }

    public virtual void SetupElement()
    {
        // The search also returns this element, so 1 means no nested elements and 2 means one.
        containsChildUIElements = GetComponentsInChildren<UIElement>(includeInactive: true).Length >= 2;
        EnsureWaits();
    }

    /// <summary>Activates the object when it is inactive, then shows.</summary>
    public void ExecuteShow(bool instantAction)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        Show(instantAction);
    }

    public virtual void Show(bool instantAction)
    {
        // Must come before any tween starts, since a tween sets its first value at once and that
        // would be recorded as rest.
        TakePose();
        // A hide in progress counts as hidden, so the isVisible check below lets this show
        // through.
        if (cHide is not null)
        {
            isVisible = false;
            StopCoroutine(cHide);
            cHide = null;
        }
        if (!inAnimations.Enabled)
        {
            Log.Warning("[UI] [" + GameObject.Name + "] You are trying to SHOW the  UIElement, but you didn't enable any IN animations. To fix this warning you should enable at least one IN animation.");
            return;
        }
        if (isVisible) return;
        EnsureWaits();
        StartCoroutine(InvokeAfter(waitDelay!, OnInAnimationsStart));
        StartCoroutine(InvokeAfter(waitDuration!, OnInAnimationsFinish));
        UIAnimator.StopAnimations(RectTransform, AnimationType.Out);
        cShow = StartCoroutine(ShowEnumerator(instantAction));
        isVisible = true;
        // The repeat finds isVisible already true and returns, unless the element was hidden in
        // between.
        if (disableWhenHidden && containsChildUIElements) StartCoroutine(ShowAgainNextFrame(instantAction));
        ExecuteLayoutFix();
    }

    public void Hide(bool instantAction) => Hide(instantAction, disableWhenHidden);

    public virtual void Hide(bool instantAction, bool shouldDisable)
    {
        TakePose();
        // Mirror of Show: an unfinished show counts as visible, so the hide goes ahead.
        if (cShow is not null)
        {
            isVisible = true;
            StopCoroutine(cShow);
            cShow = null;
        }
        if (!outAnimations.Enabled)
        {
            Log.Warning("[UI] [" + GameObject.Name + "] You are trying to HIDE the UIElement, but you didn't enable any OUT animations. To fix this warning you should enable at least one OUT animation.");
            return;
        }
        if (!isVisible) return;
        // An instant hide raises no OUT events, whereas Show raises the IN events in both modes.
        if (!instantAction)
        {
            // The OUT events keep the timing of the IN set, as the layouts were tuned with it.
            EnsureWaits();
            StartCoroutine(InvokeAfter(waitDelay!, OnOutAnimationsStart));
            StartCoroutine(InvokeAfter(waitDuration!, OnOutAnimationsFinish));
        }
        UIAnimator.StopAnimations(RectTransform, AnimationType.In);
        cHide = StartCoroutine(HideEnumerator(instantAction, shouldDisable));
        isVisible = false;
    }

    private IEnumerator ShowEnumerator(bool instantAction)
    {
        // The canvas stays off until the coroutine resumes; a Hide before then stops it with
        // nothing yet switched on.
        yield return null;
        Canvas.Enabled = true;
        if (!disableGraphicRaycaster) GraphicRaycaster.Enabled = true;
        // UIAnimator.Move does nothing when its part is disabled, so the position that the last
        // OUT left is put right here.
        if (!inAnimations.move.enabled) RectTransform.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
        Transform.LocalEulerAngles = startRotation;
        Transform.LocalScale = startScale;
        if (!inAnimations.fade.enabled) CanvasGroup.Alpha = 1f;
        var rest = useCustomStartAnchoredPosition ? customStartAnchoredPosition : startPosition;
        // Each enabled part sets its first value at once, and nothing yields after the canvas is
        // switched on, so the resting pose isn't drawn before IN begins.
        UIAnimator.Move(RectTransform, rest, inAnimations, null, null, instantAction);
        UIAnimator.Rotate(RectTransform, startRotation, inAnimations, null, null, instantAction);
        UIAnimator.Scale(RectTransform, startScale, inAnimations, null, null, instantAction);
        UIAnimator.Fade(RectTransform, startAlpha, inAnimations, null, null, instantAction);
        if (!instantAction && !(inAnimations.TotalDuration < 0f)) yield return waitDuration;
        // Lands the element exactly on its resting pose, even if a tween hasn't reached its last
        // value.
        ResetToStartValues();
        RefreshChildren();
        cShow = null;
    }

    private IEnumerator HideEnumerator(bool instantAction, bool shouldDisable)
    {
        float start = Time.RealtimeSinceStartup;
        // A stopped loop writes its resting value back, so this has to come before the OUT tweens
        // set theirs.
        UIAnimator.StopLoops(RectTransform, LoopAnimationsId);
        // OUT starts from the resting pose, not the current one: a hide that interrupts a show
        // puts each enabled part at rest first.
        UIAnimator.Move(RectTransform, startPosition, outAnimations, null, null, instantAction);
        UIAnimator.Rotate(RectTransform, startRotation, outAnimations, null, null, instantAction);
        UIAnimator.Scale(RectTransform, startScale, outAnimations, null, null, instantAction);
        UIAnimator.Fade(RectTransform, startAlpha, outAnimations, null, null, instantAction);
        // With an OUT total of 0.5 and the default buffer of 0.05, a normal hide ends 0.55 seconds
        // after it began.
        float end = outAnimations.TotalDuration + disableTimeBuffer;
        if (shouldDisable)
        {
            while (Time.RealtimeSinceStartup - start < disableTimeBuffer) yield return null;
            // An instant hide that deactivates waits only for the buffer above; a normal one goes
            // on until the full end time.
            if (!instantAction)
                while (Time.RealtimeSinceStartup - start < end) yield return null;
            SwitchCanvas(dontDisableCanvasWhenHidden);
            // Cleared before deactivation, so code that runs because of it finds no hide in
            // progress.
            cHide = null;
            GameObject.SetActive(false);
            yield break;
        }
        // Without deactivation an instant hide skips the buffer too and switches the canvas at
        // once.
        if (!instantAction)
            while (Time.RealtimeSinceStartup - start < end) yield return null;
        SwitchCanvas(dontDisableCanvasWhenHidden);
        cHide = null;
    }

    protected void SwitchCanvas(bool on)
    {
        Canvas.Enabled = on;
        // With disableGraphicRaycaster set, the raycaster is left as Awake put it: off.
        if (!disableGraphicRaycaster) GraphicRaycaster.Enabled = on;
    }

    private IEnumerator ShowAgainNextFrame(bool instantAction)
    {
        yield return null;
        Show(instantAction);
    }

    private static IEnumerator InvokeAfter(WaitForSecondsRealtime wait, UIEvent e)
    {
        yield return wait;
        e.Invoke();
    }

    /// <summary>Puts the element back in its resting pose at once.</summary>
    public void ResetToStartValues()
    {
        var rest = useCustomStartAnchoredPosition ? customStartAnchoredPosition : startPosition;
        RectTransform.AnchoredPosition = new Vector2(rest.X, rest.Y);
        Transform.LocalEulerAngles = startRotation;
        Transform.LocalScale = startScale;
        CanvasGroup.Alpha = startAlpha;
    }

    private void EnsureWaits()
    {
        // Built once and kept, so changing inAnimations afterwards doesn't change these times; set
        // both fields to null to have them rebuilt.
        waitDelay ??= new WaitForSecondsRealtime(inAnimations.StartDelay);
        waitDuration ??= new WaitForSecondsRealtime(inAnimations.TotalDuration);
    }

    private void CollectChildren()
    {
        childCanvas = GetComponentsInChildren<Canvas>(includeInactive: true).Where(c => c.GameObject != GameObject).ToArray();
        layoutGroups = GetComponentsInChildren<LayoutGroup>(includeInactive: true);
    }

    private void ExecuteLayoutFix()
    {
        if (!executeLayoutFix) return;
        foreach (var c in childCanvas)
        {
            // Canvases that are off are skipped, since the off-and-on switch below would leave
            // them on.
            if (c.IsDestroyed || !c.Enabled) continue;
            c.Enabled = false;
            c.Enabled = true;
        }
    }

    private void RefreshChildren()
    {
        ExecuteLayoutFix();
        foreach (var g in layoutGroups)
            if (!g.IsDestroyed && g.IsActiveAndEnabled) g.Apply();
    }

    private void InAnimationsStarted() { }
    private void InAnimationsFinished() { }
    private void OutAnimationsStarted() { }
    private void OutAnimationsFinished() { }
}
