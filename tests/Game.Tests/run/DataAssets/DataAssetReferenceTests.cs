/*
 * Tests a reference that is saved as a client id and turned back into an asset through the static
 * DataAssetMapper.Instance. The constructor clears the static state and installs a mapper with two
 * weapons and one passive, and Dispose clears it again. The tests then take a reference through
 * JSON records, authored content and data-contract XML, and check what it resolves to when ids
 * change, are unknown or belong to another type.
 */
using System.Runtime.Serialization;
using System.Text.Json;
using System.Xml;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Game.Tests.Core;
using ZMCore.Utils;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Run.DataAssets;

public sealed class DataAssetReferenceTests : IDisposable
{
    private readonly WeaponData m_rocket = Weapon("rocket_launcher");
    private readonly WeaponData m_saw = Weapon("saw");
    private readonly PassiveData m_armour = new();
    private readonly DataAssetMapper m_mapper = new();

    public DataAssetReferenceTests()
    {
        // Reset first, then install the mapper, so that the reset cannot undo the set-up.
        StaticState.ResetAll();
        m_armour.SetClientId("armour");
        m_mapper.m_lookupTable = [m_rocket, m_saw, m_armour];
        DataAssetMapper.Instance = m_mapper;
    }

    public void Dispose() => StaticState.ResetAll();

    public sealed class WeaponData : IdentifiedDataAsset
    {
    }

    public sealed class PassiveData : IdentifiedDataAsset
    {
    }

    /// <summary>A saved record holding a reference, as the run snapshot and the meta records do.</summary>
    public sealed class SavedSlot
    {
        public DataAssetReference<WeaponData> ability = new();
        public int level;
    }

    /// <summary>An authored asset holding a reference.</summary>
    public sealed class LoadoutData : DataAsset
    {
        public DataAssetReference<WeaponData> m_weapon = new();
    }

    private static WeaponData Weapon(string id)
    {
        var weapon = new WeaponData();
        weapon.SetClientId(id);
        return weapon;
    }

    [Fact]
    public void A_saved_record_stores_the_client_id_and_resolves_it_again_when_read()
    {
        // The asset is assigned straight to the reference field by an implicit conversion, and
        // only its id reaches the JSON, not the asset.
        var json = RecordJson.ToJson(new SavedSlot { ability = m_rocket, level = 3 });
        Assert.Equal("{\"ability\":{\"m_clientId\":\"rocket_launcher\"},\"level\":3}", json);

        var back = RecordJson.FromJson<SavedSlot>(json)!;
        Assert.Equal("rocket_launcher", back.ability.ClientId);
        // The order of these checks matters. A reference just read holds only the id and counts as
        // false; reading Value looks the asset up and keeps it, after which the same reference
        // counts as true.
        Assert.False(back.ability);
        Assert.Same(m_rocket, back.ability.Value);
        Assert.True(back.ability);
        Assert.Same(m_rocket, (WeaponData?)back.ability);
    }

    [Fact]
    public void Authored_content_writes_the_reference_as_its_client_id()
    {
        var asset = System.Text.Json.JsonSerializer.Deserialize<LoadoutData>("{ \"m_weapon\": { \"m_clientId\": \"saw\" } }", ContentJson.Options)!;
        Assert.Same(m_saw, asset.m_weapon.Value);
        // The reference accepts only its own field name, so a misspelt key in authored content
        // fails instead of leaving the reference empty.
        Assert.Throws<JsonException>(() => System.Text.Json.JsonSerializer.Deserialize<LoadoutData>("{ \"m_weapon\": { \"id\": \"saw\" } }", ContentJson.Options));
    }

    [Fact]
    public void The_object_cache_form_is_one_client_id_entry()
    {
        var serializer = new DataContractSerializer(typeof(DataAssetReference<WeaponData>));
        using var stream = new MemoryStream();
        // The writer must leave the stream open, as it is read back below. The flush pushes out
        // what the writer still buffers, and the position goes back to 0 so that reading starts at
        // the first byte.
        var writer = XmlDictionaryWriter.CreateBinaryWriter(stream, null, null, ownsStream: false);
        serializer.WriteObject(writer, new DataAssetReference<WeaponData>(m_saw));
        writer.Flush();
        stream.Position = 0;
        var back = (DataAssetReference<WeaponData>)serializer.ReadObject(XmlDictionaryReader.CreateBinaryReader(stream, XmlDictionaryReaderQuotas.Max))!;
        Assert.Equal("saw", back.ClientId);
        Assert.Same(m_saw, back.Value);

        var text = new System.Text.StringBuilder();
        // The block closes the XML writer before the text is parsed; until then part of it may
        // still sit in the writer's buffer.
        using (var xml = XmlWriter.Create(text))
        {
            serializer.WriteObject(xml, new DataAssetReference<WeaponData>(m_saw));
        }

        var entry = Assert.Single(System.Xml.Linq.XDocument.Parse(text.ToString()).Root!.Elements());
        Assert.Equal(("m_clientId", "saw"), (entry.Name.LocalName, entry.Value));

        // The id appears only when all fields are asked for. With the default argument the table
        // is empty, so the id does not count as an uploadable field.
        var table = new DataAssetReference<WeaponData>(m_rocket).GenerateHashTable(onlyUploadableFields: false);
        Assert.Equal(new Dictionary<string, object?> { ["m_clientId"] = "rocket_launcher" }, table);
        Assert.Empty(new DataAssetReference<WeaponData>(m_rocket).GenerateHashTable());
    }

    [Fact]
    public void Saving_stores_the_held_assets_current_id()
    {
        var slot = new SavedSlot { ability = m_rocket };
        // The id changes after the reference was made, so the reference must take the id from the
        // asset it holds when it is written, not from the one it stored earlier.
        m_rocket.SetClientId("rocket_launcher_mk2");
        Assert.Contains("\"m_clientId\":\"rocket_launcher_mk2\"", RecordJson.ToJson(slot), StringComparison.Ordinal);
    }

    [Fact]
    public void A_held_asset_whose_id_changed_is_looked_up_again_by_the_stored_id()
    {
        // The reference stored rocket_launcher when it was made. After the rename the held asset
        // no longer matches that id, and no other entry has it, so the look-up finds nothing.
        DataAssetReference<WeaponData> reference = m_rocket;
        m_rocket.SetClientId("renamed");
        Assert.Null(reference.Value);

        var other = Weapon("rocket_launcher");
        m_mapper.m_lookupTable.Add(other);
        // This held asset is not in the mapper, yet Value returns it while its id still matches.
        // Once it is renamed, Value falls back to the mapper and finds the other weapon with the
        // stored id.
        reference = new DataAssetReference<WeaponData>(Weapon("rocket_launcher"));
        reference.Value!.SetClientId("something_else");
        Assert.Same(other, reference.Value);
    }

    [Fact]
    public void An_empty_reference_has_no_asset_is_false_and_saves_an_empty_id()
    {
        var empty = new DataAssetReference<WeaponData>(null);
        Assert.Null(empty.Value);
        Assert.False(empty);
        Assert.Equal(string.Empty, empty.ClientId);
        Assert.Equal("{\"m_clientId\":\"\"}", RecordJson.ToJson(empty));
        // A reference variable that is itself null also converts, to false and to a null asset, so
        // callers need no null check before either conversion.
        DataAssetReference<WeaponData>? none = null;
        Assert.False(none);
        Assert.Null((WeaponData?)none);
    }

    [Fact]
    public void References_compare_with_assets_by_what_they_designate()
    {
        DataAssetReference<WeaponData> a = m_saw;
        // This one is fresh from JSON and has not been resolved, so comparing it with the asset
        // has to look the id up first.
        var b = RecordJson.FromJson<SavedSlot>("{\"ability\":{\"m_clientId\":\"saw\"}}")!.ability;
        Assert.True(a == m_saw);
        Assert.True(b == m_saw);
        Assert.True(a != m_rocket);

        var unknown = new DataAssetReference<WeaponData>();
        // A reference equals null when it designates no asset, although the reference object
        // exists. That holds for an empty id, an id nobody has, and an id that belongs to another
        // type.
        Assert.True(unknown == null);
        Assert.True(RecordJson.FromJson<SavedSlot>("{\"ability\":{\"m_clientId\":\"nope\"}}")!.ability == null);

        // A passive's id does not resolve as a weapon.
        Assert.True(RecordJson.FromJson<SavedSlot>("{\"ability\":{\"m_clientId\":\"armour\"}}")!.ability == null);
        Assert.Equal("saw", a.ToString());
    }

    [Fact]
    public void Without_a_registry_a_reference_resolves_to_nothing()
    {
        // The id is still read from the JSON, but with no mapper to ask, Value gives null instead
        // of throwing.
        DataAssetMapper.Instance = null;
        var reference = RecordJson.FromJson<SavedSlot>("{\"ability\":{\"m_clientId\":\"saw\"}}")!.ability;
        Assert.Null(reference.Value);
    }
}
