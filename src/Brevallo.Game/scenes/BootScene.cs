/*
 * Assembles the boot scene in two stages. Build is an iterator, so each stage runs only when the
 * caller asks for the next value, and the yielded 0.5 and 1 report the share done. The first stage
 * makes the boot object with its music, mixer and loader and hangs the hidden loading screen under
 * it; the second adds the title card, the language manager and the advert receiver. The loader is
 * passed into BuildLoadingScreen, which fills in its pictures, icon and motion values.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.UI;

namespace Brevallo.Game.Scenes;

/// <summary>Scene 0: the boot object with the loading screen and the progress manager, the language manager and the advert receiver.</summary>
public sealed class BootScene : ISceneBuilder
{
    /// <summary>How fast the character picture slides across the loading screen, in canvas units per second.</summary>
    const float CharacterSlide = 40f;
    /// <summary>
    /// The turn is about the z axis alone, so a background stays flat to the screen while it
    /// rotates.
    /// </summary>
    static readonly Vector3 BackgroundTurn = new(0f, 0f, 1.5f);
    const int LoadingCanvasOrder = 1000;
    /// <summary>
    /// World position seen from the splash camera, which stays unturned at the origin: 5 units
    /// ahead, to the right and above the middle.
    /// </summary>
    static readonly Vector3 IconAnchor = new(3.2f, 1.6f, 5f);

    public string Name => "Boot";

    public IEnumerable<float> Build(Scene scene)
    {
        var boot = new GameObject("Boot");
        boot.AddComponent<DDOL>();
        var music = boot.AddComponent<AudioSource>();
        music.clip = SoundLibrary.Shared.loadingMusic;
        music.loop = true;
        // The source starts silent and does not play by itself, so music is heard only once
        // something starts it and raises the volume.
        music.volume = 0f;
        music.playOnAwake = false;
        var mixer = new AudioMixer("Loading");
        var musicGroup = mixer.CreateGroup("Music");
        // Exposing the group's volume under the settings' parameter name lets code that holds only
        // the mixer change it; the source must be routed through this same group for that to be
        // heard.
        mixer.ExposeVolume(GameSettings.MusicVolumeParameter, musicGroup);
        music.outputAudioMixerGroup = musicGroup;
        var loader = boot.AddComponent<Loader>();
        loader.mixer = mixer;
        boot.AddComponent<ProgressManager>();
        // Comes before the first yield, so the loader has its screen by the time half the progress
        // is reported.
        BuildLoadingScreen(boot.transform, loader);
        yield return 0.5f;

        Splash();
        new GameObject("Language").AddComponent<LanguageManager>();
        new GameObject(AdAndroidMessage.ReceiverName).AddComponent<AdAndroidMessage>();
        yield return 1f;
    }

    /// <summary>The title card shown for the moment before the menu; it belongs to this scene and goes with it.</summary>
    static void Splash()
    {
        var cam = new GameObject("SplashCamera").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromHex("#11141C");
        var canvas = UiFactory.Canvas("Splash");
        // The negative margin pushes the art past the canvas edges, so no border shows.
        var art = UiFactory.Fill(canvas.transform, "Art", -40f).gameObject.AddComponent<Image>();
        art.sprite = new Sprite(ScreenArt.Background(0));
        // The tint multiplies the picture's colours, dimming it to about three quarters so the
        // white title stands out.
        art.color = new Color(0.75f, 0.75f, 0.8f);
        var title = UiFactory.Label(UiFactory.Rect(canvas.transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1400f, 240f)),
            "Text", "BREVALLO", 170, Color.white);
        title.bold = true;

        // This scene has no main camera: the icon advert's anchor is placed through the splash camera.
        var android = new GameObject(AdShowNotBtnView.AnchorObjectName);
        var anchors = new GameObject("Anchors", android.transform);
        // The anchor is in place under its parent before the view component is added to the root.
        new GameObject("IconAnchor", anchors.transform).transform.position = IconAnchor;
        android.AddComponent<AdShowNotBtnView>().iconCamera = cam;
    }

    static void BuildLoadingScreen(Transform boot, Loader loader)
    {
        var canvas = UiFactory.Canvas("LoadingScreen", LoadingCanvasOrder);
        // As a child of the boot object the canvas lives exactly as long as that object does.
        canvas.transform.SetParent(boot, false);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        // Fully transparent from the start; the screen stays unseen until the group's alpha is
        // raised.
        group.alpha = 0f;
        // The loading screen only shows; the menu refuses its buttons during a load by itself.
        group.blocksRaycasts = false;
        group.interactable = false;

        var backdrop = UiFactory.Fill(canvas.transform, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = Color.FromHex("#11141C");

        var backgrounds = new GameObject[ScreenArt.BackgroundCount];
        // Each picture starts switched off, and its array index equals its ScreenArt number. Later
        // siblings draw over earlier ones, so the order of creation here is backdrop, backgrounds,
        // characters, band, icon.
        for (int i = 0; i < backgrounds.Length; i++)
        {
            // Larger than the screen so that the slow turn and shrink never show an edge.
            var rt = UiFactory.Fill(canvas.transform, "Background" + i, -160f);
            rt.gameObject.AddComponent<Image>().sprite = new Sprite(ScreenArt.Background(i));
            rt.gameObject.SetActive(false);
            backgrounds[i] = rt.gameObject;
        }

        var characters = new GameObject[ScreenArt.CharacterCount];
        for (int i = 0; i < characters.Length; i++)
        {
            var rt = UiFactory.Rect(canvas.transform, "Character" + i, new Vector2(0.5f, 0f), new Vector2(-265f, 40f), new Vector2(380f, 760f));
            var image = rt.gameObject.AddComponent<Image>();
            image.sprite = new Sprite(ScreenArt.Character(i));
            image.preserveAspect = true;
            rt.gameObject.SetActive(false);
            characters[i] = rt.gameObject;
        }

        // Far wider than the canvas needs, so the strip still reaches both edges on very wide
        // screens.
        var band = UiFactory.Panel(canvas.transform, "Band", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(4000f, 150f), Color.FromHex("#11141C").WithAlpha(0.75f), rounded: false);
        var caption = UiFactory.Label(band.transform, "Caption", "加载中", 56, Color.white, TextAnchor.MiddleRight);
        // The anchors span the band's full height, and the pivot is the right edge: the caption
        // ends 760 units right of the centre and, being 600 wide, begins at 160.
        caption.rectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(760f, 0f), new Vector2(600f, 0f));
        caption.bold = true;
        var text = caption.gameObject.AddComponent<LanguageTextComponent>();
        text.ChineseText = "加载";
        text.EnglishText = "LOADING…";

        var icon = UiFactory.Rect(canvas.transform, "LoadingIcon", new Vector2(1f, 0f), new Vector2(-110f, 75f), new Vector2(110f, 110f));
        // With a central pivot the offset places the icon's middle, not its corner: 75 units up is
        // half the band's height of 150, so the icon sits centred in the band.
        icon.pivot = new Vector2(0.5f, 0.5f);
        icon.gameObject.AddComponent<Image>().sprite = new Sprite(ScreenArt.LoadingIcon());

        loader.backgrounds = backgrounds;
        loader.jekos = characters;
        loader.loadingIcon = icon.gameObject;
        // At 40 units a second a character travels 200 units during a five-second load.
        loader.slideSpeed = CharacterSlide;
        loader.backR = BackgroundTurn;
    }
}
