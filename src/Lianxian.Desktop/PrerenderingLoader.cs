using FontStashSharp.Interfaces;

namespace Lianxian.Desktop;

/// <summary>Loads the game's font through the given maker, so the text renderer's font can render letters ahead.</summary>
internal sealed class PrerenderingLoader : IFontLoader
{
    private readonly Func<byte[], IFontSource> load;

    public PrerenderingLoader(Func<byte[], IFontSource> load)
    {
        this.load = load;
    }

    public IFontSource Load(byte[] data) => load(data);
}
