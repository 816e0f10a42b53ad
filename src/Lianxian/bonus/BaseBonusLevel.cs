using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Bonus;

/// <summary>
/// The contract every bonus kind shares with the game flow: prepare (load the pictures through a
/// <see cref="PicturePreload"/>, with endless retry), notify success or failure, restart after a failure.
/// </summary>
/// <remarks>
/// Two preparations of one level can overlap: the warm-up asked for during the previous win
/// screen, then the real request when the level is chosen. A new preparation replaces the run
/// still under way, so two runs never fill the same lists, and the lists change only when a run has
/// loaded every picture, so they are complete and in key order whenever success is notified. The
/// replaced run notifies nothing; the callbacks notified are the ones stored when the surviving run ends.
/// </remarks>
public abstract class BaseBonusLevel : Component
{
    public Action? preloadSuccCallback;
    public Action? preloadFailCallback;
    public bool isPreloadFinish;

    /// <summary>The kind's tutorial has been shown during this activation.</summary>
    public bool tutor;

    private readonly Dictionary<Image, int> spriteRequests = new();
    private readonly HashSet<Image> waitingForFirstPicture = new();
    private PicturePreload? preload;

    /// <summary>Runs of the preload started so far (the retries included).</summary>
    public int PreloadRuns => preload?.Runs ?? 0;

    /// <summary>The scene's game flow.</summary>
    protected MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("no game flow in the scene");

    /// <summary>Prepares the level; the kinds add their own lists and start the preload.</summary>
    public virtual void ManualInit(Action? succ, Action? fail)
    {
        preloadSuccCallback = succ;
        preloadFailCallback = fail;
        if (succ is not null && isPreloadFinish)
        {
            succ();
        }
    }

    /// <summary>Waits for a preload already under way without starting one.</summary>
    public virtual void WaitInit(Action? succ, Action? fail)
    {
        if (isPreloadFinish)
        {
            succ?.Invoke();
            return;
        }

        preloadSuccCallback = succ;
        preloadFailCallback = fail;
    }

    /// <summary>Loads key list i into sprite list i; a failed run is retried <see cref="PicturePreload.PreloadRetryDelay"/> later, without limit.</summary>
    public virtual void PreloadSprite(List<Sprite>[] sprites, IReadOnlyList<string>[] paths)
    {
        preload ??= new PicturePreload(Owner);
        preload.Start(paths, sprites, PicturesLoaded, PicturesFailed);
    }

    /// <summary>
    /// The picture of <paramref name="board"/> (a direct child tagged "Smile") pressed this frame, or
    /// null: what the tapping kinds read each frame.
    /// </summary>
    protected SceneObject? PressedPictureOf(SceneObject? board)
    {
        var input = Puzzle.InputController.For(Scene);
        if (board is null || !input.IsTouchOnScreen(TouchPhase.Began))
        {
            return null;
        }

        var hit = Scene.Physics.Raycast(Scene.Camera, input.GetPosition(-1));
        return hit is not null && hit.Owner.Tag == "Smile" && hit.Owner.Parent == board ? hit.Owner : null;
    }

    /// <summary>Starts the same level again after a failure; the base does nothing.</summary>
    public virtual void Restart()
    {
    }

    /// <summary>The single-cycle shuffle every level uses: every element leaves its place.</summary>
    public void Shuffle<T>(List<T> list) => CycleShuffle.Shuffle(list, Main.Random);

    /// <summary>
    /// Sets an image's picture by its key through the picture loader, when it arrives. Only the
    /// latest request for an image counts, so a slow earlier picture never replaces a later one.
    /// </summary>
    public void LoadSprite(Image image, string key) => LoadSprite(image, key, null);

    /// <summary>As <see cref="LoadSprite(Image, string)"/>, handing the sprite to <paramref name="arrived"/> instead of assigning it.</summary>
    protected void LoadSprite(Image image, string key, Action<Image, Sprite>? arrived)
    {
        var ticket = spriteRequests.GetValueOrDefault(image) + 1;
        spriteRequests[image] = ticket;
        if (image.Sprite is null && image.Enabled)
        {
            // An image without a picture draws as a plain card: keep a new one out of sight until its picture is there.
            image.Enabled = false;
            waitingForFirstPicture.Add(image);
        }

        ResLoader.Get(Scene).LoadAssetAsync(key, sprite =>
        {
            if (spriteRequests.GetValueOrDefault(image) != ticket)
            {
                return;
            }

            spriteRequests.Remove(image);
            if (waitingForFirstPicture.Remove(image))
            {
                image.Enabled = true;
            }

            if (sprite is null)
            {
                return;
            }

            if (arrived is null)
            {
                image.Sprite = sprite;
            }
            else
            {
                arrived(image, sprite);
            }
        });
    }

    /// <summary>
    /// The tutorial gate: a kind teaches when its tutorial already ran in this activation or when
    /// the bonus counter stands at the kind's tutorial number.
    /// </summary>
    protected bool TutorialDue(int tutorialNumber) => tutor || Main.bonusLevelNumer == tutorialNumber;

    /// <summary>The children of an object that are not waiting for destruction at the end of the frame.</summary>
    protected static int LiveChildCount(SceneObject? o)
    {
        var n = 0;
        if (o is null)
        {
            return 0;
        }

        // Indexed: the completion test asks every frame, and a foreach over the list would allocate.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first child not waiting for destruction, or null.</summary>
    protected static SceneObject? FirstLiveChild(SceneObject? o)
    {
        if (o is null)
        {
            return null;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                return children[i];
            }
        }

        return null;
    }

    private void PicturesLoaded()
    {
        isPreloadFinish = true;
        preloadSuccCallback?.Invoke();
    }

    private void PicturesFailed() => preloadFailCallback?.Invoke();
}
