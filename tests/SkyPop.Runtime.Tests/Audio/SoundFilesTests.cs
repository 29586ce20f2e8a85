using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests.Audio;

public class SoundFilesTests
{
    [Fact]
    public void Without_a_folder_packaged_files_open_as_empty_stand_ins_named_after_themselves()
    {
        var stand = PackagedSoundAssets.StandIns().OpenFd("click.mp3");
        Assert.Equal(("click.mp3", ".mp3", 0), (stand.name, stand.fileType, stand.data.Length));
    }

    [Theory]
    [InlineData("../click.mp3")]
    [InlineData("/etc/click.mp3")]
    [InlineData("")]
    public void A_name_that_could_leave_the_folder_is_not_a_packaged_file_even_as_a_stand_in(string name)
    {
        Assert.Throws<FileNotFoundException>(() => PackagedSoundAssets.StandIns().OpenFd(name));
    }
}
