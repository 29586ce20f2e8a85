namespace SkyPop.Runtime.Tests.Storage;

public sealed class DamagedFileGuardTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_saved_over_and_is_set_aside_once_it_can_be()
    {
        string path = _folder.PathOf("settings.json");
        byte[] damaged = "{\"version\": 1, \"values\": {\"PlaySe"u8.ToArray();
        File.WriteAllBytes(path, damaged);
        // every name it could be set aside under in this second is taken
        var now = new DateTime(2025, 3, 4, 5, 6, 7);
        string stem = path + ".corrupt-20250304-050607";
        File.WriteAllText(stem, "taken");
        for (int n = 1; n < 1000; n++) File.WriteAllText(stem + "-" + n, "taken");

        var store = new SettingsStore(path, new Log(), () => now);
        store.SetInt("Level", 3);
        store.Save();
        store.Save();
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Equal(3, store.GetInt("Level"));

        // a second later a name is free: the damaged file goes there whole, and the save is made
        now = now.AddSeconds(1);
        store.Save();
        Assert.Equal(damaged, File.ReadAllBytes(path + ".corrupt-20250304-050608"));
        Assert.Equal(3, new SettingsStore(path, new Log()).GetInt("Level"));
    }
}
