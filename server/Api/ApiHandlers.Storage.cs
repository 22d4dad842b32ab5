/*
 * Registers the handlers that read, write and delete a player's stored objects. The constructor
 * calls AddStorage once, and HandleAsync later runs the handler found for the operation. Each
 * handler checks the batch size, then validates and converts the entries in request order, and
 * only then makes one store call for the whole batch. A bad entry therefore refuses the request
 * before the store is touched. Store outcomes become API errors here: a lost session or account, a
 * full quota or a version conflict.
 */
using TalvikHttp;
using Tesquo.Server.Http;
using Tesquo.Server.Store;

namespace Tesquo.Server.Api;

// The storage of objects by collection, key and owner. Every read and write is the caller's own: an id that
// names another owner reads nothing. Requests and each player's storage are bounded by the server's limits.
public sealed partial class ApiHandlers
{
    private void AddStorage()
    {
        On(ApiOperations.ReadStorageObjects, async (r, c) =>
        {
            Batch(r.ObjectIds.Count, "object_ids", "read");
            var ids = new List<(string, string)>();
            for (var i = 0; i < r.ObjectIds.Count; i++)
            {
                var id = Present(r.ObjectIds[i], $"object_ids[{i}]");
                var (collection, key) = ObjectId(id.Collection, id.Key, $"object_ids[{i}]");
                // An id without an owner means the caller. Another owner's id is dropped without
                // an error, so the answer can hold fewer objects than were asked for.
                if (string.IsNullOrEmpty(id.UserId) || id.UserId == c.UserId) ids.Add((collection, key));
            }
            // Null means the session check inside the query failed, which is different from an
            // empty list, where no object was found.
            var found = await store.ReadObjectsAsync(c.UserId, ids, c.Cancel, c.SessionId)
                        ?? throw ApiException.Unauthenticated(SessionGone);
            return new StorageObjects(found.Select(o => new StorageObject(o.Collection, o.Key, o.UserId, o.Value, o.Version, Time(o.UpdateTime))).ToList());
        });
        On(ApiOperations.WriteStorageObjects, async (r, c) =>
        {
            Batch(r.Objects.Count, "objects", "write");
            var writes = new List<ObjectWrite>();
            for (var i = 0; i < r.Objects.Count; i++)
            {
                var o = Present(r.Objects[i], $"objects[{i}]");
                var (collection, key) = ObjectId(o.Collection, o.Key, $"objects[{i}]");
                // One write is added per request entry, in order, so an index into writes is also
                // the index in the client's list. An empty value passes; only null is refused.
                writes.Add(new ObjectWrite(collection, key, Present(o.Value, $"objects[{i}].value"), o.Version));
            }
            var outcome = await store.WriteObjectsAsync(c.UserId, writes, c.Now, c.Cancel,
                new StorageQuota(limits.MaxObjectsPerPlayer, limits.MaxBytesPerPlayer), c.SessionId);
            // Both refusals must be handled before Conflict and Versions are read below.
            switch (outcome.Refusal)
            {
                case WriteRefusal.NoAccount:
                    throw ApiException.Unauthenticated(SessionGone);
                case WriteRefusal.Quota:
                    throw ApiException.Exhausted(
                        $"objects: a player keeps at most {limits.MaxObjectsPerPlayer} objects of {limits.MaxBytesPerPlayer} bytes in all; nothing was written");
            }
            if (outcome.Conflict)
            {
                var w = writes[outcome.ConflictIndex];
                // A null or empty expected version means "create only", so its conflict says that
                // the object exists; any other version failed to match the stored one.
                throw ApiException.Invalid(string.IsNullOrEmpty(w.ExpectedVersion)
                    ? $"objects[{outcome.ConflictIndex}] ({w.Collection}/{w.Key}): the object exists; an empty version writes only an absent object"
                    : $"objects[{outcome.ConflictIndex}] ({w.Collection}/{w.Key}): version {w.ExpectedVersion} is not the stored object's");
            }
            // Versions runs parallel to writes: entry i is the new version of write i.
            return new StorageObjectAcks(writes.Select((w, i) => new StorageObjectAck(w.Collection, w.Key, outcome.Versions![i], c.UserId)).ToList());
        });
        On(ApiOperations.DeleteStorageObjects, async (r, c) =>
        {
            Batch(r.ObjectIds.Count, "object_ids", "delete");
            var ids = new List<(string, string)>();
            for (var i = 0; i < r.ObjectIds.Count; i++)
            {
                var id = Present(r.ObjectIds[i], $"object_ids[{i}]");
                ids.Add(ObjectId(id.Collection, id.Key, $"object_ids[{i}]"));
            }
            await store.DeleteObjectsAsync(c.UserId, ids, c.Cancel);
            return new Empty();
        });
    }

    /// <summary>The storage reads and writes check the caller's session in their own query, not before it.</summary>
    public static readonly IReadOnlySet<ApiOperation> SessionCheckedInQuery =
        new HashSet<ApiOperation> { ApiOperations.ReadStorageObjects, ApiOperations.WriteStorageObjects };

    internal const string SessionGone = "the session was revoked or its account no longer exists";

    private void Batch(int count, string field, string what)
    {
        // A count equal to the limit passes.
        if (count > limits.MaxObjectsPerRequest) throw ApiException.Invalid($"{field}: at most {limits.MaxObjectsPerRequest} objects per {what}");
    }

    /// <summary>
    /// The collection is checked first, so when both are bad the error names it, as in
    /// "object_ids[2].collection: may not be empty".
    /// </summary>
    private (string Collection, string Key) ObjectId(string? collection, string? key, string field) =>
        (Required(collection, field + ".collection", limits.MaxCollectionLength), Required(key, field + ".key", limits.MaxKeyLength));
}
