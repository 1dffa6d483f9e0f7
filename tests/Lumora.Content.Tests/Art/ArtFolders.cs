/*
 * Resolves the repository's art and content folders once, from the folder the tests run in, for
 * the picture, icon and font tests.
 */
using Lumora.Bake;

namespace Lumora.Content.Tests.Art;

static class ArtFolders
{
    /// <summary>
    /// Static fields initialise from top to bottom, so Root must stay above Art and Content, and
    /// Content above Pictures and Fonts.
    /// </summary>
    public static readonly string Root = RepositoryRoot.Find(AppContext.BaseDirectory);
    public static readonly string Art = Path.Combine(Root, "art");
    public static readonly string Content = Path.Combine(Root, "content");
    public static readonly string Pictures = Path.Combine(Content, "Pictures");
    public static readonly string Fonts = Path.Combine(Content, "Fonts");

    public static Manifest LoadManifest() => Manifest.Load(Path.Combine(Art, "pictures.json"));
}
