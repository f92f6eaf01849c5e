/*
 * Covers the three parts of taking a photo: choosing the folder, naming the file, and the key's
 * answer when there is no window. Folder and name are tested through PhotoFolder with environment,
 * home and time passed in, so the machine running the tests does not matter. The key itself runs
 * in a headless host across a scene load.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

/// <summary>F12's photo: where it goes, and what the game says without a window to take it.</summary>
public class PhotoKeyTests
{
    /// <summary>
    /// Only an absolute path from the environment is taken; null, empty and relative ones are
    /// passed over. The system's folder is then preferred to Pictures under home, and Contrail is
    /// added in each case.
    /// </summary>
    [Theory]
    [InlineData("/data/pics", null, "/data/pics/Contrail")]
    [InlineData(null, null, "/home/ann/Pictures/Contrail")]
    [InlineData("", null, "/home/ann/Pictures/Contrail")]
    [InlineData("relative/pics", null, "/home/ann/Pictures/Contrail")]
    [InlineData(null, "/sys/My Pictures", "/sys/My Pictures/Contrail")]
    public void Folder_IsThePicturesFolder_FromTheEnvironmentOrHome(string? xdg, string? system, string expected)
    {
        string folder = PhotoFolder.Default(name => name == "XDG_PICTURES_DIR" ? xdg : null, "/home/ann", system);
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void NewFile_IsNumbered_WhenTheSecondsPhotoIsThere()
    {
        var dir = Directory.CreateTempSubdirectory("contrail-photos-");
        try
        {
            var now = new DateTime(2026, 12, 25, 15, 42, 10);
            string first = PhotoFolder.NewFile(dir.FullName, now);
            Assert.Equal(Path.Combine(dir.FullName, "contrail-20261225-154210.png"), first);
            // An existing file is what makes a name taken, so the first photo has to be written
            // before the same second yields the name ending in -2.
            File.WriteAllText(first, "");
            Assert.Equal(Path.Combine(dir.FullName, "contrail-20261225-154210-2.png"), PhotoFolder.NewFile(dir.FullName, now));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void F12_Headless_SaysPhotosNeedAWindow_AndTheKeyStaysOneAcrossScenes()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 5 });
        GameSetup.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(HomeScreenScene.Name);
        host.Step(2);
        var key = host.Runtime.FindComponent<PhotoKey>()!;
        host.Driver.Key(PhotoKey.Key, true);
        host.Step(1);
        host.Driver.Key(PhotoKey.Key, false);
        host.Step(1);
        Assert.Equal("PHOTOS NEED A WINDOW", key.Shown);
        Assert.Null(host.Runtime.App.PictureRequest);

        // Loading the menu scene again would add a second key if each load made one; two would
        // both answer a single press.
        host.Runtime.Scenes.LoadNow(HomeScreenScene.Name);
        host.Step(2);
        Assert.Single(host.Runtime.FindComponents<PhotoKey>());
        Assert.Same(key, host.Runtime.FindComponent<PhotoKey>());
        // The notice is timed in real seconds, so the run goes half a second past its duration
        // before expecting it gone.
        host.RunRealSeconds(PhotoKey.NoticeSeconds + 0.5f);
        Assert.Null(key.Shown);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
