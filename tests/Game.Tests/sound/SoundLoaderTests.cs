/*
 * Covers the text loaders for masters, categories and labels, in XML and JSON. Each load call says
 * whether the request was taken, and a separate status tells how it ended. Small XML loads finish
 * inside the call, while long label lists and JSON need manager frames, which the tests supply
 * through the rig's Step. Results are read from the manager's dictionaries or its Find methods.
 */
using System.Text;
using Lanefall.Content;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.sound;

public class SoundLoaderTests
{
    private static Stream Xml(string body) => new MemoryStream(Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><Root>" + body + "</Root>"));

    [Fact]
    public void MasterXmlRegistersNamedSetsAndSkipsMisshapenOnes()
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        // A name alone is enough and so is a name with a volume. Set B has an unexpected second
        // element and is skipped, without failing the load or the set after it.
        Assert.True(AudioManager.LoadMasterXml(Xml(
            "<MasterSet><MasterName>A</MasterName></MasterSet>" +
            "<MasterSet><MasterName>B</MasterName><Other>1</Other></MasterSet>" +
            "<MasterSet><MasterName>C</MasterName><Volume>0.25</Volume></MasterSet>")));
        Assert.Equal(AudioDefine.LOAD_XML_STATUS.FINISH, AudioManager.GetLoadXmlStatus());
        Assert.True(AudioManager.FindMaster("A"));
        Assert.False(AudioManager.FindMaster("B"));
        Assert.Equal(0.25f, AudioManager.Instance!.masterDict["C"].volume);
    }

    [Fact]
    public void LabelXmlReadsListsBehaviourNamesAndWaitsEveryThirtySets()
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        var sb = new StringBuilder();
        // XML parsing turns both line endings into a plain newline, so RndSrc reads as "a", "b"
        // and an empty entry after the last break. That empty entry is kept in the list. Loop is
        // accepted in capitals.
        sb.Append("<LabelSet><LabelName>l0</LabelName><FileName>f</FileName><CategoryName>se</CategoryName>" +
                  "<RndSrc>a\r\nb\r</RndSrc><CategoryBehavior>queue</CategoryBehavior><Loop>TRUE</Loop></LabelSet>");
        for (int i = 1; i < 61; i++)
            sb.Append($"<LabelSet><LabelName>l{i}</LabelName><FileName>f</FileName><CategoryName>se</CategoryName></LabelSet>");
        sb.Append("<LabelSet><LabelName>bad</LabelName><FileName>f</FileName><CategoryName>none</CategoryName></LabelSet>");
        Assert.True(AudioManager.LoadLabelXml(5, Xml(sb.ToString())));
        // The first load is still waiting for frames, so a second one is refused.
        Assert.False(AudioManager.LoadLabelXml(5, Xml("")));
        int frames = 0;
        // There are 62 sets, which passes the thirty mark twice, and the load is expected to take
        // three frames. The limit of 10 ends the loop if the status never leaves LOADING.
        while (AudioManager.GetLoadXmlStatus() == AudioDefine.LOAD_XML_STATUS.LOADING && frames < 10) { rig.Step(0.016); frames++; }
        Assert.Equal(3, frames);
        var s = AudioManager.Instance!.sourceDict["l0"].GetLabelSettings()!;
        Assert.Equal(new[] { "a", "b", "" }, s.randomSource);
        Assert.Equal(AudioLabelSettings.BEHAVIOR.STEAL_OLDEST, s.maxPlaybacksBehavior);
        Assert.True(s.isLoop);
        Assert.Equal(5, s.loadId);
        // A label with an unknown category is left out, and the load still finishes.
        Assert.False(AudioManager.FindLabel("bad"));
    }

    [Fact]
    public void BrokenXmlEndsInErrorAndAllowsTheNextLoad()
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        // The document ends with two elements open, so the reader fails partway. The failure shows
        // in the status and not as an exception.
        AudioManager.LoadCategoryXml(new MemoryStream(Encoding.UTF8.GetBytes("<Root><CategorySet>")));
        Assert.Equal(AudioDefine.LOAD_XML_STATUS.ERROR, AudioManager.GetLoadXmlStatus());
        // This XML is well formed, but the volume is not a number; that too ends in ERROR.
        AudioManager.LoadLabelXml(0, Xml("<LabelSet><LabelName>x</LabelName><FileName>f</FileName><CategoryName>se</CategoryName><Volume>loud</Volume></LabelSet>"));
        Assert.Equal(AudioDefine.LOAD_XML_STATUS.ERROR, AudioManager.GetLoadXmlStatus());
        // An earlier ERROR must not block the loader, unlike a load that is still running.
        Assert.True(AudioManager.LoadMasterXml(Xml("<MasterSet><MasterName>M</MasterName></MasterSet>")));
        Assert.Equal(AudioDefine.LOAD_XML_STATUS.FINISH, AudioManager.GetLoadXmlStatus());
    }

    [Fact]
    public void JsonLabelsParseOnAWorkerAndRegisterOnTheMainThread()
    {
        using var rig = new SoundRig(Array.Empty<SoundLabelDef>());
        // Empty text is turned down by the call itself, and the status is set to ERROR as well.
        Assert.False(AudioManager.LoadJson("", 0));
        Assert.Equal(AudioDefine.LOAD_JSON_STATUS.ERROR, AudioManager.GetLoadJsonStatus());
        // Leading blanks are allowed. Entry "k" names a category the rig does not define, so it
        // parses but is not registered.
        string json = "  {\"label\":[{\"name\":\"j\",\"clipName\":\"jc\",\"categoryName\":\"se\",\"volume\":0.5,\"maxPlaybacksBehavior\":1},"
                    + "{\"name\":\"k\",\"categoryName\":\"missing\"}]}";
        Assert.True(AudioManager.LoadJson(json, 9));
        // Registration needs a manager frame and none has run since the first call, so the load is
        // still open however fast the worker was.
        Assert.False(AudioManager.LoadJson(json, 9));
        // The worker may start late on a loaded machine: frames pass until it is done, for up to a minute.
        for (var until = Environment.TickCount64 + 60_000; AudioManager.GetLoadJsonStatus() == AudioDefine.LOAD_JSON_STATUS.LOADING && Environment.TickCount64 < until;)
        {
            Thread.Sleep(2);
            rig.Step(0.016);
        }
        Assert.Equal(AudioDefine.LOAD_JSON_STATUS.FINISH, AudioManager.GetLoadJsonStatus());
        var s = AudioManager.Instance!.sourceDict["j"].GetLabelSettings()!;
        Assert.Equal(0.5f, s.volume);
        // The JSON gives no priority, so this is the default.
        Assert.Equal(64, s.priority);
        Assert.Equal(AudioLabelSettings.BEHAVIOR.JUST_FAIL, s.maxPlaybacksBehavior);
        Assert.Equal(9, s.loadId);
        Assert.False(AudioManager.FindLabel("k"));
    }
}
