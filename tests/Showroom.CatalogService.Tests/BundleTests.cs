/*
 * Downloads model bundles over HTTP, opens them with BundleReader and checks that the node tree
 * holds the components, meshes and textures expected for its kind of model. FirstOf picks a real
 * model of a category from the catalogue, and its id and client id build the getModel addresses.
 * The hash tests tie getHash to the downloaded bytes and to the model's revision. One test raises
 * a revision on the shared server, so no test may rely on a fixed hash value.
 */
using System.Security.Cryptography;
using Platform.Bundles;

namespace CatalogService.Tests;

[Collection("server")]
public class BundleTests
{
    private readonly ServerFixture _fixture;
    private readonly HttpClient _client;

    public BundleTests(ServerFixture fixture)
    {
        _fixture = fixture;
        _client = fixture.Client;
    }

    /// <summary>
    /// Returns both ids because the bundle address needs the model together with its owner. It
    /// takes the first model of page 1 and throws if the category is empty.
    /// </summary>
    private async Task<(int Id, int Client)> FirstOf(int category)
    {
        var m = (await _client.Models($$"""{"category_id": {{category}}, "page": 1}""")).First();
        return (m.GetProperty("id").GetInt32(), m.GetProperty("client_id").GetInt32());
    }

    [Theory]
    [InlineData(5, "ios")]
    [InlineData(12, "android")]
    [InlineData(19, "ios")]
    [InlineData(26, "android")]
    [InlineData(28, "ios")]
    public async Task Furniture_bundle_reads_back_into_its_node_tree(int category, string platform)
    {
        var (id, client) = await FirstOf(category);
        var bytes = await _client.GetByteArrayAsync($"/getModel/{client}/{id}/{platform}/getBundle");
        var hash = (await _client.GetJson($"/getModel/{client}/{id}/{platform}/getHash")).GetProperty("hash").GetString();
        // The hash must be the lower-case hex SHA-256 of the very bytes served, so a client can
        // check a download or a cached copy against it.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), hash);
        var bundle = BundleReader.Open(bytes);
        Assert.Equal(platform, bundle.Manifest.Platform);
        // Assert.Single returns the one name, and fails if the bundle holds none or several.
        var asset = bundle.GetAsset(Assert.Single(bundle.AssetNames));
        var root = asset.Root;
        Assert.NotNull(root.GetComponent<BoxColliderComponent>());
        Assert.NotNull(root.GetComponent<RigidbodyComponent>());
        Assert.NotNull(root.GetComponent<MaterialManagerComponent>());
        var meshNodes = root.DescendantsAndSelf().Where(n => n.GetComponent<MeshFilterComponent>() != null).ToList();
        Assert.True(meshNodes.Count >= 2);
        foreach (var node in meshNodes)
        {
            var mesh = bundle.GetMesh(node.GetComponent<MeshFilterComponent>()!.Mesh);
            Assert.Equal(node.Name, mesh.Name);
            // Twelve triangles are what a plain box needs: six faces of two triangles each.
            Assert.True(mesh.TriangleCount >= 12);
            // Normals and texture coordinates run parallel to the positions, one for each vertex,
            // so unequal lengths would misalign them.
            Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
            Assert.Equal(mesh.Positions.Length, mesh.Uvs.Length);
            var renderer = node.GetComponent<MeshRendererComponent>()!;
            // Materials refer to textures by file name, and each name has to resolve inside the
            // same bundle.
            foreach (var tex in renderer.Materials.SelectMany(m => m.TextureFiles())) { Assert.True(bundle.HasFile(tex)); }
        }
        // the collider encloses the meshes
        var box = root.GetComponent<BoxColliderComponent>()!;
        var maxY = meshNodes.Max(n => bundle.GetMesh(n.GetComponent<MeshFilterComponent>()!.Mesh).Bounds().Max.Y);
        // Centre plus half the height is the top face of the collider: centre 0.5 and height 1
        // give 1. It has to match the highest mesh point to three decimals. The bounds are read
        // from the meshes as stored, without any node transform.
        Assert.Equal(maxY, box.Center.Y + box.Size.Y / 2, 3);
    }

    [Theory]
    [InlineData(46)]
    [InlineData(47)]
    public async Task Floor_bundle_is_a_template_with_mesh_filter_renderer_and_line(int category)
    {
        var (id, client) = await FirstOf(category);
        var bundle = BundleReader.Open(await _client.GetByteArrayAsync($"/getModel/{client}/{id}/android/getBundle"));
        var root = bundle.GetAsset(bundle.AssetNames[0]).Root;
        var nodes = root.DescendantsAndSelf().ToList();
        // Single fails unless exactly one node of the template has a mesh.
        var tile = nodes.Single(n => n.GetComponent<MeshFilterComponent>() != null);
        Assert.NotNull(tile.GetComponent<MeshRendererComponent>());
        // Two triangles make one flat rectangle.
        Assert.Equal(2, bundle.GetMesh(tile.GetComponent<MeshFilterComponent>()!.Mesh).TriangleCount);
        var line = nodes.Select(n => n.GetComponent<LineRendererComponent>()).Single(l => l != null)!;
        // A looping line joins its last point to the first, so four positions are enough to
        // outline the rectangle and no fifth is needed.
        Assert.True(line.Loop);
        Assert.Equal(4, line.Positions.Count);
        // Unlike furniture, whose root must have a rigid body, a floor may have none on any node.
        Assert.DoesNotContain(nodes, n => n.GetComponent<RigidbodyComponent>() != null);
    }

    [Fact]
    public async Task Hash_differs_per_platform_is_stable_and_changes_with_the_content()
    {
        var (id, client) = await FirstOf(8);
        string Hash(string p) => $"/getModel/{client}/{id}/{p}/getHash";
        var ios1 = (await _client.GetJson(Hash("ios"))).GetProperty("hash").GetString();
        var ios2 = (await _client.GetJson(Hash("ios"))).GetProperty("hash").GetString();
        var android = (await _client.GetJson(Hash("android"))).GetProperty("hash").GetString();
        Assert.Equal(ios1, ios2);
        Assert.NotEqual(ios1, android);
        // Changes this model on the shared server for good. Both earlier iOS hashes must be read
        // before this call, or the stability check would compare different revisions.
        await _fixture.Server.BumpModelRevisionAsync(id);
        var ios3 = (await _client.GetJson(Hash("ios"))).GetProperty("hash").GetString();
        Assert.NotEqual(ios1, ios3);
        // The bundle must still open after the change, not merely hash differently.
        var bundle = BundleReader.Open(await _client.GetByteArrayAsync($"/getModel/{client}/{id}/ios/getBundle"));
        Assert.NotNull(bundle.GetAsset(bundle.AssetNames[0]).Root.GetComponent<MaterialManagerComponent>());
    }

    [Fact]
    public async Task A_model_listed_without_sizes_or_pictures_still_has_a_bundle_and_a_page()
    {
        var all = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        // One model without sizes and one without pictures; First throws if the data no longer has
        // such a model. Missing sizes must not stop the bundle from being built, nor missing
        // pictures the page.
        foreach (var m in new[]
        {
            all.First(m => m.GetProperty("sizes").GetArrayLength() == 0),
            all.First(m => m.GetProperty("preview_images").GetArrayLength() == 0),
        })
        {
            int id = m.GetProperty("id").GetInt32();
            var bundle = BundleReader.Open(await _client.GetByteArrayAsync($"/getModel/{m.GetProperty("client_id").GetInt32()}/{id}/ios/getBundle"));
            Assert.NotNull(bundle.GetAsset(Assert.Single(bundle.AssetNames)).Root);
            using var page = await _client.GetAsync(m.GetProperty("model_url").GetString());
            Assert.Equal(200, (int)page.StatusCode);
        }
    }

    [Fact]
    public async Task Wrong_client_id_gives_404()
    {
        var (id, client) = await FirstOf(3);
        // The model exists, but the address names another client, so the pair does not match and
        // the answer is 404.
        var json = await _client.GetJson($"/getModel/{client + 1}/{id}/ios/getHash", 404);
        TestHelpers.AssertError(json);
    }
}
