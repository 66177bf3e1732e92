/*
 * Runs the loading screen from one flag, IsLoading. StartLoading raises it, picks a picture pair,
 * restarts the music and starts the Load coroutine, while Update moves the cover's alpha and the
 * music's volume towards 1 when the flag is up and towards 0 when it is down. Nothing in this
 * class lowers the flag: the scene that arrives has to, as MenuUI.Start does, or the cover stays
 * up.
 */
using System.Collections;
using Brevallo.Game.Ads;

namespace Brevallo.Game.Core;

/// <summary>The loading screen: covers every scene change with a picture pair, a spinning icon and music, then fades away.</summary>
public sealed class Loader : Behaviour
{
    /// <summary>
    /// The speeds are per second: at 10 the cover fades fully in 0.1 s, while the music at 1 takes
    /// a whole second.
    /// </summary>
    const float FadeSpeed = 10f;
    const float MusicFadeSpeed = 1f;
    const float BackgroundShrinkSpeed = 0.01f;
    const float TargetBackgroundScale = 0.8f;
    const float IconTurnSpeed = 200f;
    const float CharacterStartX = -265f;

    /// <summary>
    /// Held in the current engine services and not in a static field, so it reads as null, and
    /// setting it does nothing, while there are none.
    /// </summary>
    public static Loader? Instance
    {
        get => EngineServices.Current?.Get<Loader>();
        set => EngineServices.Current?.Set(value);
    }

    public GameObject[] backgrounds = [];
    public GameObject[] jekos = [];
    public GameObject? loadingIcon;
    public float slideSpeed = 0.1f;
    public Vector3 backR;
    public bool IsLoading;
    /// <summary>The loading music's mixer, whose music volume follows the player's setting.</summary>
    public AudioMixer? mixer;

    CanvasGroup? group;
    GameObject? backG;
    GameObject? jeko;
    AudioSource? aud;

    void Awake()
    {
        Instance = this;
        aud = GetComponent<AudioSource>();
        group = GetComponentInChildren<CanvasGroup>(true);
    }

    void Start() => SelectScene();

    /// <summary>Shows a new random background and character.</summary>
    void SelectScene()
    {
        if (backG is not null)
        {
            backG.SetActive(false);
            jeko?.SetActive(false);
        }
        if (backgrounds.Length == 0 || jekos.Length == 0) return;
        backG = backgrounds[Random.Range(0, backgrounds.Length - 1)];
        jeko = jekos[Random.Range(0, jekos.Length - 1)];
        // Update shrinks, turns and slides the pair during a load, so a reused picture must be put
        // back to its starting pose.
        backG.transform.localScale = Vector3.One;
        backG.transform.localRotation = Quaternion.Identity;
        var p = jeko.transform.localPosition;
        jeko.transform.localPosition = new Vector3(CharacterStartX, p.Y, p.Z);
        backG.SetActive(true);
        jeko.SetActive(true);
    }

    /// <summary>Shows the loading screen, waits <paramref name="delay"/> seconds and loads the scene in the background.</summary>
    public void StartLoading(int index, int delay)
    {
        // A second request during a load is dropped, not queued.
        if (IsLoading) return;
        SelectScene();
        IsLoading = true;
        if (aud is not null)
        {
            aud.Stop();
            aud.Play();
        }
        StartCoroutine(Load(index, delay));
    }

    IEnumerator Load(int index, int delay)
    {
        // The wait comes before the load starts, giving the cover time to fade in.
        yield return new WaitForSeconds(delay);
        var op = SceneManager.LoadSceneAsync(index);
        AdShow.AdLoadEnd();
        while (!op.isDone) yield return null;
    }

    void Update()
    {
        float dt = Time.deltaTime;
        float target = IsLoading ? 1f : 0f;
        if (group is not null) group.alpha = Mathf.MoveTowards(group.alpha, target, FadeSpeed * dt);
        if (aud is not null) aud.volume = Mathf.MoveTowards(aud.volume, target, MusicFadeSpeed * dt);
        // The fades above run before this test so that the cover and music can still fade out
        // after loading ends; only the picture movement stops at once.
        if (!IsLoading) return;
        jeko?.transform.Translate(Vector3.right * dt * slideSpeed, Space.Self);
        if (backG is not null)
        {
            var t = backG.transform;
            // MoveTowards steps along the vector's length, so the way from 1 to 0.8 on three axes
            // is about 0.346 and takes roughly 35 seconds.
            t.localScale = Vector3.MoveTowards(t.localScale, Vector3.One * TargetBackgroundScale, BackgroundShrinkSpeed * dt);
            t.Rotate(backR * dt, Space.Self);
        }
        loadingIcon?.transform.Rotate(0f, 0f, IconTurnSpeed * dt, Space.Self);
    }
}
