/*
 * Exercises the services that keep files in the data folder: the gallery, the share sheet and the
 * permission store. Each test works in its own TempFolder, calls the service, then checks the
 * returned paths, the callbacks or what a second instance on the same folder reads back. That
 * second instance stands for an app restart, since it can know only what was written to disk.
 * Prompts are answered by a FixedPermissionPrompt, which also counts how often it was asked.
 */
using Platform.Services;
using Platform.Testing;

namespace Platform.Tests.Services;

public class FileServicesTests
{
    /// <summary>
    /// Each pair of dots and each slash becomes one underscore: "../../etc" is two pairs and two
    /// slashes, hence four underscores before "etc". Blank or null names give the fallback, while
    /// inner spaces and Cyrillic letters are kept.
    /// </summary>
    [Theory]
    [InlineData("Yelv", "Yelv")]
    [InlineData("../../etc", "____etc")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("..", "_")]
    [InlineData("   ", "fallback")]
    [InlineData(null, "fallback")]
    [InlineData("Фото 2024", "Фото 2024")]
    public void Names_are_reduced_to_one_plain_name(string? name, string expected)
    {
        Assert.Equal(expected, Gallery.SanitizeName(name, "fallback"));
    }

    [Fact]
    public void A_saved_photo_lands_in_its_album_and_hostile_names_stay_inside_the_gallery()
    {
        using var folder = new TempFolder();
        var source = Path.Combine(folder.Path, "shot.jpg");
        // Three bytes are enough, because saving does not require a readable picture.
        File.WriteAllBytes(source, new byte[] { 1, 2, 3 });
        var gallery = new Gallery(folder.Path);

        var first = gallery.SaveImageToGallery(source, "Yelv", "screenshot_20240131_174502.jpg");
        // The same name is saved twice on purpose: the second photo must get another path and not
        // overwrite the first.
        var second = gallery.SaveImageToGallery(source, "Yelv", "screenshot_20240131_174502.jpg");
        var hostile = gallery.SaveImageToGallery(source, "../../outside", "../evil.jpg");

        Assert.Equal(Path.Combine(folder.Path, "Gallery", "Yelv", "screenshot_20240131_174502.jpg"), first);
        Assert.NotEqual(first, second);
        Assert.True(File.Exists(second));
        // The closing separator matters: without it a neighbour such as "Gallery2" would pass the
        // prefix check. GetFullPath resolves any dot segments before the comparison.
        var galleryRoot = Path.GetFullPath(Path.Combine(folder.Path, "Gallery")) + Path.DirectorySeparatorChar;
        Assert.StartsWith(galleryRoot, Path.GetFullPath(hostile!), StringComparison.Ordinal);
        // A missing source file is answered with null, not with an exception.
        Assert.Null(gallery.SaveImageToGallery(Path.Combine(folder.Path, "missing.jpg"), "Yelv", "x.jpg"));
    }

    [Fact]
    public void A_share_is_recorded_in_the_data_folder_and_announced()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "shared_img.png");
        File.WriteAllBytes(file, new byte[] { 0x89 });
        var sheet = new ShareSheet(folder.Path);
        var announced = new List<ShareRecord>();
        sheet.Shared += announced.Add;

        sheet.Share(file, "shareTitle", "\nChair\nhttps://example.test/link?customer=1&model=2");
        // Sharing a file that does not exist is still recorded and announced, with FileExists
        // false; the null text must come back as null and not as empty text.
        sheet.Share(Path.Combine(folder.Path, "gone.txt"), "YELV LOGS", null);

        // Read through a new sheet, so the records come from disk and not from memory.
        var stored = new ShareSheet(folder.Path).ReadStore();
        Assert.Equal(2, stored.Count);
        Assert.Equal(file, stored[0].FilePath);
        Assert.True(stored[0].FileExists);
        Assert.Equal("\nChair\nhttps://example.test/link?customer=1&model=2", stored[0].Text);
        Assert.False(stored[1].FileExists);
        Assert.Null(stored[1].Text);
        Assert.Equal(new[] { "shareTitle", "YELV LOGS" }, announced.Select(r => r.Subject));
    }

    [Fact]
    public void A_granted_permission_is_remembered_and_a_refused_one_is_asked_again()
    {
        using var folder = new TempFolder();
        var prompt = new FixedPermissionPrompt(false);
        var permissions = new Permissions(folder.Path, prompt);
        var answers = new List<string>();

        permissions.RequestUserPermission(Permissions.Camera, p => answers.Add("granted"), p => answers.Add("denied"));
        Assert.False(permissions.HasUserAuthorizedPermission(Permissions.Camera));

        // The refusal was not stored as a final answer, so the second request reaches the prompt
        // again and now succeeds.
        prompt.Grant = true;
        permissions.RequestUserPermission(Permissions.Camera, p => answers.Add("granted"), p => answers.Add("denied"));
        Assert.Equal(new[] { "denied", "granted" }, answers);
        Assert.Equal(2, prompt.Asked);

        var restarted = new Permissions(folder.Path, prompt);
        Assert.True(restarted.HasUserAuthorizedPermission(Permissions.Camera));
        // A grant covers just the permission asked for; the location one stays closed.
        Assert.False(restarted.HasUserAuthorizedPermission(Permissions.FineLocation));
        // The stored grant answers this request: the granted callback runs, but the prompt count
        // stays at 2.
        restarted.RequestUserPermission(Permissions.Camera, p => answers.Add("granted again"));
        Assert.Equal(2, prompt.Asked);
        Assert.Equal("granted again", answers[^1]);
    }

    [Fact]
    public void A_damaged_permission_file_means_asking_again()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, Permissions.StoreFileName), "{not json");

        // The broken file must not make the constructor throw. This prompt would grant, but the
        // check below does not ask it, so false means that no grant was read.
        var permissions = new Permissions(folder.Path, new FixedPermissionPrompt(true));

        Assert.False(permissions.HasUserAuthorizedPermission(Permissions.Camera));
    }
}
