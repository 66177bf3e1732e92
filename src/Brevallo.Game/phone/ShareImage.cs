using System.Collections;
using Brevallo.Game.Ads;

namespace Brevallo.Game.Phone;

/// <summary>Takes the selfie into the data folder, shows it on the share screen and hands it to the system's share target with its caption.</summary>
public sealed class ShareImage : Behaviour
{
    /// <summary>The game's page in the store, at the end of the caption.</summary>
    public const string StoreLink = "https://play.google.com/store/apps/details?id=com.zumelstudios.brevallo";
    const float ShowDelay = 0.5f;
    const int PlaceholderSize = 50;

    public bool isProcessing;
    public string shareText = "I Love #Brevallo by #ZumelStudios";
    public string gameLink = "\nDownload now on Play Store at \n" + StoreLink;
    public string subject = "Best Game Ever";
    public string imageName = "JekoSelfie.jpg";
    public RawImage? image;
    public string url = "";
    /// <summary>The share prepared by the last capture; none before the first picture.</summary>
    public ShareIntent? intent;

    Texture2D? picture;

    /// <summary>Starts a capture, unless one is still being prepared.</summary>
    public void CaptureScreenShot()
    {
        if (!isProcessing) StartCoroutine(TakeScreenshot());
    }

    IEnumerator TakeScreenshot()
    {
        isProcessing = true;
        yield return new WaitForEndOfFrame();
        url = Path.Combine(Application.persistentDataPath, imageName);
        // The last picture goes first, so a capture the disk refuses is never mistaken for the one before it.
        Forget(url);
        ScreenCapture.CaptureWorldAsJpg(url);
        Invoke(nameof(ShowScreenShot), ShowDelay);
        intent = new ShareIntent(url, shareText + gameLink, subject, ShareIntent.JpegType);
        isProcessing = false;
    }

    static void Forget(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"selfie: the last picture {path} could not be removed: {e.Message}");
        }
    }

    void ShowScreenShot()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed($"the picture {url} was not saved: {e.Message}");
            return;
        }
        picture ??= new Texture2D(PlaceholderSize, PlaceholderSize);
        if (!picture.LoadImage(bytes))
        {
            Failed($"the picture {url} could not be read back");
            return;
        }
        if (image is not null) image.texture = picture;
        GetComponent<IJeko>()?.ShowShareScreen(true);
    }

    /// <summary>A picture that is not there cannot be shared: the player is told and play goes on.</summary>
    void Failed(string why)
    {
        Debug.LogWarning("selfie: " + why);
        intent = null;
        AdShow.AdAlert("照片保存失败", "The picture could not be saved");
    }

    /// <summary>Sends the prepared share; without a picture the player is told to take one first.</summary>
    public void ShareScreenShot()
    {
        if (intent is null)
        {
            Debug.LogWarning("selfie: nothing to share, no picture has been taken yet");
            AdShow.AdAlert("请拍照后分享", "Take a picture first, then share it");
            return;
        }
        AdvertisingSystem.AndroidCell(ShareIntent.Request, intent.ToJson());
    }
}
