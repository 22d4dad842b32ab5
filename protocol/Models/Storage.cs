using System.Text.Json.Serialization;

namespace TalvikHttp;

// The server's storage of objects by collection, key and owner.

/// <summary>One object to read.</summary>
public sealed class ReadStorageObjectId
{
    /// <summary>Collection name.</summary>
    [JsonPropertyName("collection")] public string? Collection;

    /// <summary>Object key within the collection.</summary>
    [JsonPropertyName("key")] public string? Key;

    /// <summary>User id of the object's owner.</summary>
    [JsonPropertyName("user_id")] public string? UserId;

    public ReadStorageObjectId() { }

    public ReadStorageObjectId(string? collection, string? key, string? userId)
    {
        Collection = collection;
        Key = key;
        UserId = userId;
    }
}

/// <summary>The body of a read.</summary>
public sealed class ReadStorageObjectsRequest
{
    /// <summary>The objects to read, in the caller's order.</summary>
    [JsonPropertyName("object_ids")] public List<ReadStorageObjectId> ObjectIds;

    public ReadStorageObjectsRequest()
    {
        ObjectIds = new();
    }

    public ReadStorageObjectsRequest(List<ReadStorageObjectId> objectIds)
    {
        ObjectIds = objectIds;
    }
}

/// <summary>One stored object as the server returns it.</summary>
public sealed class StorageObject
{
    /// <summary>Collection name.</summary>
    [JsonPropertyName("collection")] public string? Collection;

    /// <summary>Object key.</summary>
    [JsonPropertyName("key")] public string? Key;

    /// <summary>User id of the owner.</summary>
    [JsonPropertyName("user_id")] public string? UserId;

    /// <summary>The object's content: JSON text carried as one JSON string.</summary>
    [JsonPropertyName("value")] public string? Value;

    /// <summary>The server's version tag of the stored content.</summary>
    [JsonPropertyName("version")] public string? Version;

    /// <summary>Time of the last update, in the server's own form.</summary>
    [JsonPropertyName("update_time")] public string? UpdateTime;

    public StorageObject() { }

    public StorageObject(string? collection, string? key, string? userId, string? value, string? version, string? updateTime)
    {
        Collection = collection;
        Key = key;
        UserId = userId;
        Value = value;
        Version = version;
        UpdateTime = updateTime;
    }
}

/// <summary>The result of a read.</summary>
public sealed class StorageObjects
{
    /// <summary>The objects returned.</summary>
    [JsonPropertyName("objects")] public List<StorageObject> Objects;

    public StorageObjects()
    {
        Objects = new();
    }

    public StorageObjects(List<StorageObject> objects)
    {
        Objects = objects;
    }
}

/// <summary>One object to write; no permissions are ever sent.</summary>
public sealed class WriteStorageObject
{
    /// <summary>Collection name.</summary>
    [JsonPropertyName("collection")] public string? Collection;

    /// <summary>Object key.</summary>
    [JsonPropertyName("key")] public string? Key;

    /// <summary>The new content: JSON text carried as one JSON string.</summary>
    [JsonPropertyName("value")] public string? Value;

    /// <summary>The version tag the caller last saw; null leaves the member out.</summary>
    [JsonPropertyName("version")] public string? Version;

    public WriteStorageObject() { }

    public WriteStorageObject(string? collection, string? key, string? value, string? version)
    {
        Collection = collection;
        Key = key;
        Value = value;
        Version = version;
    }
}

/// <summary>The body of a write.</summary>
public sealed class WriteStorageObjectsRequest
{
    /// <summary>The objects to write.</summary>
    [JsonPropertyName("objects")] public List<WriteStorageObject> Objects;

    public WriteStorageObjectsRequest()
    {
        Objects = new();
    }

    public WriteStorageObjectsRequest(List<WriteStorageObject> objects)
    {
        Objects = objects;
    }
}

/// <summary>The acknowledgement of one written object (collection, key, version, user id: not the order of StorageObject).</summary>
public sealed class StorageObjectAck
{
    /// <summary>Collection name.</summary>
    [JsonPropertyName("collection")] public string? Collection;

    /// <summary>Object key.</summary>
    [JsonPropertyName("key")] public string? Key;

    /// <summary>Version tag of the content now stored.</summary>
    [JsonPropertyName("version")] public string? Version;

    /// <summary>User id of the owner.</summary>
    [JsonPropertyName("user_id")] public string? UserId;

    public StorageObjectAck() { }

    public StorageObjectAck(string? collection, string? key, string? version, string? userId)
    {
        Collection = collection;
        Key = key;
        Version = version;
        UserId = userId;
    }
}

/// <summary>The result of a write.</summary>
public sealed class StorageObjectAcks
{
    /// <summary>The acknowledgements as the server returns them.</summary>
    [JsonPropertyName("acks")] public List<StorageObjectAck> Acks;

    public StorageObjectAcks()
    {
        Acks = new();
    }

    public StorageObjectAcks(List<StorageObjectAck> acks)
    {
        Acks = acks;
    }
}

/// <summary>One object to delete, by collection and key alone.</summary>
public sealed class DeleteStorageObjectId
{
    /// <summary>Collection name.</summary>
    [JsonPropertyName("collection")] public string? Collection;

    /// <summary>Object key.</summary>
    [JsonPropertyName("key")] public string? Key;

    public DeleteStorageObjectId() { }

    public DeleteStorageObjectId(string? collection, string? key)
    {
        Collection = collection;
        Key = key;
    }
}

/// <summary>The body of a delete.</summary>
public sealed class DeleteStorageObjectsRequest
{
    /// <summary>The objects to delete.</summary>
    [JsonPropertyName("object_ids")] public List<DeleteStorageObjectId> ObjectIds;

    public DeleteStorageObjectsRequest()
    {
        ObjectIds = new();
    }

    public DeleteStorageObjectsRequest(List<DeleteStorageObjectId> objectIds)
    {
        ObjectIds = objectIds;
    }
}
