/*
 * Registers the handlers that log players in, renew sessions, and link, unlink, merge or delete
 * accounts, together with the helpers they share. A login turns its credential into an identity, a
 * kind plus a value, which the store maps to an account. LoginAsync does this for device and
 * outside identities, while EmailLoginAsync puts failure counters around CheckedEmailLoginAsync,
 * which does the password work. Both paths end in NewSessionAsync, which stores the session before
 * its tokens are issued. The store may change between two calls, so a vanished account leads to
 * another round of lookup before the login gives up. Refusals are thrown as ApiException, so a
 * handler that returns has succeeded.
 */
using TalvikHttp;
using Tesquo.Server.Auth;
using Tesquo.Server.Http;
using Tesquo.Server.Store;

namespace Tesquo.Server.Api;

// Logins, the account and its identities.
public sealed partial class ApiHandlers
{
    /// <summary>
    /// Counted on the password as sent, without trimming: seven characters are refused, eight pass.
    /// EmailAndPassword applies it to logins, links and unlinks alike, so raising it would also
    /// shut out accounts whose present password is shorter.
    /// </summary>
    private const int MinPasswordLength = 8;

    private void AddAuthentication()
    {
        On(ApiOperations.AuthenticateDevice, (r, c) => LoginAsync(c, IdentityKinds.Device, DeviceId(r.Account), r.Create));
        On(ApiOperations.AuthenticateEmail, (r, c) => EmailLoginAsync(c, Present(r.Account, "account"), r.Create));
        // The inner await runs first, and the subject it returns, not the token, becomes the
        // identity value; tokens differ from login to login while the subject has to stay the
        // same. A request without an account gives a null credential, which VerifiedAsync passes
        // to Required.
        On(ApiOperations.AuthenticateApple, async (r, c) =>
            await LoginAsync(c, IdentityKinds.Apple, await VerifiedAsync(IdentityKinds.Apple, r.Account?.Token, "token", c), r.Create));
        On(ApiOperations.AuthenticateGoogle, async (r, c) =>
            await LoginAsync(c, IdentityKinds.Google, await VerifiedAsync(IdentityKinds.Google, r.Account?.Token, "token", c), r.Create));
        On(ApiOperations.AuthenticateFacebook, async (r, c) =>
            await LoginAsync(c, IdentityKinds.Facebook, await VerifiedAsync(IdentityKinds.Facebook, r.Account?.Token, "token", c), r.Create));
        On(ApiOperations.AuthenticateFacebookInstantGame, async (r, c) => await LoginAsync(c, IdentityKinds.FacebookInstantGame,
            await VerifiedAsync(IdentityKinds.FacebookInstantGame, r.Account?.SignedPlayerInfo, "signed_player_info", c), r.Create));
        // The whole account object, written as JSON, is the credential here. A missing account
        // stays null instead of being serialised, because the text "null" would pass for a
        // credential that is present.
        On(ApiOperations.AuthenticateGameCenter, async (r, c) => await LoginAsync(c, IdentityKinds.GameCenter,
            await VerifiedAsync(IdentityKinds.GameCenter, r.Account == null ? null : ApiJson.Write(r.Account), "account", c), r.Create));
        On(ApiOperations.AuthenticateEmailRequestCode, (AuthenticateEmailRequestCodeRequest _, ApiCall _) => EmailCodes<Empty>());
        On(ApiOperations.AuthenticateEmailVerifyCode, (AuthenticateEmailVerifyCodeRequest _, ApiCall _) => EmailCodes<Session>());
        // A refresh token is good once: each renewal hands out the next, and a used one ends its session for both holders.
        On(ApiOperations.SessionRefresh, async (r, c) =>
        {
            // The refresh token carries three ids: the user, the session, and the refresh id that
            // the store compares with the one it holds for that session.
            var (userId, sessionId, refreshId) = tokens.CheckRefresh(r.Token, c.Now)
                                                 ?? throw ApiException.Unauthenticated("the refresh token is expired or not valid");
            // Made before the store call so that one call can both test the presented id and put
            // its successor in place. Its expiry is counted from now, so each renewal pushes the
            // end of the session out by a full refresh lifetime.
            var next = SessionTokens.NewId();
            switch (await store.RenewSessionAsync(userId, sessionId, refreshId, next, c.Now + tokens.RefreshLifetimeSeconds, c.Now, c.Cancel))
            {
                case RefreshOutcome.Reused:
                    throw ApiException.Unauthenticated("the refresh token was used before; its session is revoked");
                case RefreshOutcome.Unknown:
                    throw ApiException.Unauthenticated("the refresh token's session was revoked or its account no longer exists");
            }
            // The session id stays the same across renewals and only the refresh id changes. The
            // new refresh token has to carry next, the id just stored, or the following renewal
            // would not match.
            return new Session(false, tokens.IssueSession(userId, sessionId, c.Now), tokens.IssueRefresh(userId, sessionId, next, c.Now), userId);
        });
    }

    private void AddAccounts()
    {
        On(ApiOperations.GetAccount, async (NoRequest _, ApiCall c) => await AccountOfAsync(c));
        On(ApiOperations.UpdateAccount, async (r, c) =>
        {
            // Both bounds are checked while the arguments are evaluated, before the store is
            // called, so an avatar URL that is too long leaves the display name unchanged as well.
            await store.UpdateUserAsync(c.UserId, Bounded(r.DisplayName, "display_name", limits.MaxIdentityLength),
                Bounded(r.AvatarUrl, "avatar_url", MaxAvatarUrlLength), c.Now, c.Cancel);
            return new Empty();
        });
        On(ApiOperations.DeleteAccount, async (r, c) =>
        {
            // A merge into another account may have come first: the player's logins now open that one, so nothing is gone.
            if (!await store.DeleteUserAsync(c.UserId, c.Cancel))
                throw ApiException.NotFound("the account no longer exists (it was merged into another or deleted); nothing was deleted");
            return new DeleteAccountResponse();
        });
        On(ApiOperations.MergeAccount, async (r, c) =>
        {
            // The caller shows that it holds the other account by a session token of that account,
            // not by naming its id.
            var (other, otherSession) = tokens.CheckSession(r.FromAccountSessionToken, c.Now)
                                        ?? throw ApiException.Invalid("from_account_session_token: not a valid session token");
            if (other == c.UserId) throw ApiException.Invalid("from_account_session_token: an account cannot be merged into itself");
            // A token can still verify after its session was revoked, so the store is asked as
            // well before the other account is given up to the merge.
            if (!await store.SessionExistsAsync(other, otherSession, c.Cancel))
                throw ApiException.NotFound("from_account_session_token: that session was revoked or its account no longer exists");
            // Both accounts are checked again inside the merge: a crossed merge that lost the race changes nothing.
            if (!await store.MergeUsersAsync(c.UserId, other, c.Now, c.Cancel, c.SessionId))
                throw ApiException.NotFound("one of the two accounts no longer exists; nothing was merged");
            // Read after the merge, so the answer shows the account as it is stored now.
            return new MergeAccountResponse(await AccountOfAsync(c));
        });
        On(ApiOperations.AssociateZentilId, async (r, c) =>
        {
            var id = Required(r.Id, "id", limits.MaxIdentityLength);
            // A refused link leaves by exception. The Empty result is dropped because this call
            // answers with the account, read again after the change.
            await LinkAsync(c, IdentityKinds.Zentil, id, null);
            return await ZentilAccountOfAsync(c);
        });
        On(ApiOperations.UnlinkZentilId, async (r, c) =>
        {
            var id = Required(r.Id, "id", limits.MaxIdentityLength);
            if (await store.UnlinkIdentityAsync(c.UserId, IdentityKinds.Zentil, id, c.Cancel) == UnlinkOutcome.NotLinked)
                throw ApiException.NotFound("id: that publisher id is not attached to this account");
            return await ZentilAccountOfAsync(c);
        });
    }

    private void AddLinking()
    {
        On(ApiOperations.LinkDevice, async (r, c) => await LinkAsync(c, IdentityKinds.Device, DeviceId(r), null));
        On(ApiOperations.LinkEmail, async (r, c) =>
        {
            var (email, password) = EmailAndPassword(r);
            var held = await store.FindIdentityAsync(IdentityKinds.Email, email, c.Cancel);
            // Linking an address this account already holds, with the same password, succeeds and
            // changes nothing, so a client may repeat the call. An address held by another account
            // falls through to LinkAsync, where the store's HeldByAnother outcome refuses it.
            if (held != null && held.UserId == c.UserId)
            {
                // The password of a linked address changes only by its unlink, which asks for the current one.
                if (!passwords.Run(() => Passwords.Check(held.Secret ?? "", password, out _)))
                    throw ApiException.Invalid("password: this address is linked with another password; unlink it with that one, then link it again");
                return new Empty();
            }
            return await LinkAsync(c, IdentityKinds.Email, email, passwords.Run(() => Passwords.Hash(password)));
        });
        On(ApiOperations.LinkApple, async (r, c) => await LinkAsync(c, IdentityKinds.Apple, await VerifiedAsync(IdentityKinds.Apple, r.Token, "token", c), null));
        On(ApiOperations.LinkGoogle, async (r, c) => await LinkAsync(c, IdentityKinds.Google, await VerifiedAsync(IdentityKinds.Google, r.Token, "token", c), null));
        On(ApiOperations.LinkFacebook, async (r, c) =>
            await LinkAsync(c, IdentityKinds.Facebook, await VerifiedAsync(IdentityKinds.Facebook, r.Account?.Token, "token", c), null));
        On(ApiOperations.LinkFacebookInstantGame, async (r, c) => await LinkAsync(c, IdentityKinds.FacebookInstantGame,
            await VerifiedAsync(IdentityKinds.FacebookInstantGame, r.SignedPlayerInfo, "signed_player_info", c), null));
        On(ApiOperations.LinkGameCenter, async (r, c) =>
            await LinkAsync(c, IdentityKinds.GameCenter, await VerifiedAsync(IdentityKinds.GameCenter, ApiJson.Write(r), "account", c), null));
        On(ApiOperations.LinkEmailRequestCode, (LinkEmailRequestCodeRequest _, ApiCall _) => EmailCodes<Empty>());
        On(ApiOperations.LinkEmailVerifyCode, (LinkEmailVerifyCodeRequest _, ApiCall _) => EmailCodes<Empty>());

        On(ApiOperations.UnlinkDevice, async (r, c) => await UnlinkAsync(c, IdentityKinds.Device, DeviceId(r)));
        On(ApiOperations.UnlinkEmail, async (r, c) =>
        {
            var (email, password) = EmailAndPassword(r);
            var held = await store.FindIdentityAsync(IdentityKinds.Email, email, c.Cancel);
            // An address held by another account gets the same answer as one nobody holds.
            if (held == null || held.UserId != c.UserId) throw ApiException.NotFound("email: that address is not linked to this account");
            if (!passwords.Run(() => Passwords.Check(held.Secret ?? "", password, out _)))
                throw new ApiException(GrpcStatus.PermissionDenied, "password: wrong password");
            // The address's password is gone: whoever logged in with it elsewhere is logged out, and the logins their
            // sessions linked (a device linked with a stolen session) go with them.
            switch (await store.UnlinkPasswordAsync(c.UserId, email, c.SessionId, c.Cancel))
            {
                case UnlinkOutcome.NotLinked:
                    throw ApiException.NotFound("email: that address is not linked to this account");
                case UnlinkOutcome.LastIdentity:
                    throw ApiException.Invalid("email: this address is the account's last login that this session linked or made; link another first");
            }
            return new Empty();
        });
        // The unlinks of the outside identities send an empty token: they detach every identity of that kind.
        On(ApiOperations.UnlinkApple, async (AccountApple _, ApiCall c) => await UnlinkKindAsync(c, IdentityKinds.Apple));
        On(ApiOperations.UnlinkGoogle, async (AccountGoogle _, ApiCall c) => await UnlinkKindAsync(c, IdentityKinds.Google));
        On(ApiOperations.UnlinkFacebook, async (AccountFacebook _, ApiCall c) => await UnlinkKindAsync(c, IdentityKinds.Facebook));
        On(ApiOperations.UnlinkFacebookInstantGame, async (AccountFacebookInstantGame _, ApiCall c) => await UnlinkKindAsync(c, IdentityKinds.FacebookInstantGame));
        On(ApiOperations.UnlinkGameCenter, async (AccountGameCenter _, ApiCall c) => await UnlinkKindAsync(c, IdentityKinds.GameCenter));
    }

    /// <summary>
    /// The login of an identity: the holder's account, else (unless <paramref name="create"/> is false) a new one.
    /// </summary>
    private async Task<Session> LoginAsync(ApiCall call, string kind, string value, bool? create)
    {
        // An account removed between finding its identity and storing the session took the identity with it: look again.
        for (var attempt = 0; ; attempt++)
        {
            // Looked up afresh in each round, since the previous one may have removed the identity
            // or another request may have made it.
            var held = await store.FindIdentityAsync(kind, value, call.Cancel);
            // Only an explicit false refuses an unknown identity; a request that leaves create out
            // gets a new account.
            if (held == null && create == false) throw ApiException.NotFound($"no account holds this {kind} identity");
            // If another request creates the same identity first, the result names that account
            // with Created false, and the login goes on with it as an existing one. The secret is
            // null because these kinds have no password.
            var (userId, created) = held != null ? (held.UserId, false) : await CreateCountedUserAsync(call, kind, value, () => null);
            if (await NewSessionAsync(userId, created, call) is { } session) return session;
            // The identity still points at an account that is gone. Without this removal the next
            // round would find the same dead holder again. A freshly created account needs no such
            // step here, as the next lookup shows what is left of it.
            if (held != null) await store.RemoveOrphanIdentityAsync(kind, value, held.UserId, call.Cancel);
            // Attempts 0, 1 and 2 make three full rounds; the test stands at the end, so the third
            // failure is the one that gives up.
            if (attempt == 2) throw Changed();
        }
    }

    // An unknown address and a wrong password get the same answer, after the same work, and both count as failures. A
    // failure is counted before its check starts, so guesses sent at once are checked no more often than the limits.
    private async Task<Session> EmailLoginAsync(ApiCall call, AccountEmail account, bool? create)
    {
        // Parsed before any counter is touched, so a malformed address or a short password is
        // refused without counting as a failed login.
        var (email, password) = EmailAndPassword(account);
        // The address part is already trimmed and in lower case, so different spellings of one
        // e-mail address share a counter.
        var pair = email + " " + call.ClientAddress;
        // TryCount returns 0 when it has counted the try, otherwise the seconds to wait.
        var wait = failedByEmailAndAddress.TryCount(pair, call.Now);
        if (wait == 0)
        {
            wait = failedByAddress.TryCount(call.ClientAddress, call.Now);
            // The first counter had let the try through before the second refused it. Its count is
            // taken back, so a refused try is left in neither counter.
            if (wait > 0) failedByEmailAndAddress.Uncount(pair, call.Now);
        }
        if (wait > 0) throw ApiException.Exhausted($"too many failed e-mail logins; try again in {wait} s", wait);
        // An address guessed from many clients is not locked, so its owner still logs in: its failed answers come slowly.
        var slow = failedByEmail.CountOf(email, call.Now) >= limits.FailedLoginsPerEmail;
        failedByEmail.Count(email, call.Now);
        // Set only for a wrong address or password. A cancelled call, a store error or a refused
        // sign-up leaves it false, and the finally block then takes the counts back.
        var failed = false;
        try
        {
            var session = await CheckedEmailLoginAsync(call, email, password, create);
            if (session == null)
            {
                // Set before the delay: a client that hangs up while waiting cancels Task.Delay,
                // and its failure must still stay counted.
                failed = true;
                if (slow) await Task.Delay(limits.SlowFailedLoginMilliseconds, call.Cancel);
                throw ApiException.Unauthenticated("wrong e-mail address or password");
            }
            return session;
        }
        finally
        {
            // Reached by success and by errors other than a wrong login. The counts made above are
            // undone, in the same three counters, with the same keys and the same call.Now.
            if (!failed)
            {
                failedByEmailAndAddress.Uncount(pair, call.Now);
                failedByAddress.Uncount(call.ClientAddress, call.Now);
                failedByEmail.Uncount(email, call.Now);
            }
        }
    }

    /// <summary>The session of an e-mail login, or null for a wrong password or (under create=false) an unknown address.</summary>
    private async Task<Session?> CheckedEmailLoginAsync(ApiCall call, string email, string password, bool? create)
    {
        for (var attempt = 0; ; attempt++)
        {
            // Tested at the top because the branches below use continue; attempts 0 to 2 run in
            // full and the fourth entry gives up.
            if (attempt == 3) throw Changed();
            var held = await store.FindIdentityAsync(IdentityKinds.Email, email, call.Cancel);
            if (held == null && create != false)
            {
                // The password is hashed inside the callback, so a sign-up refused by the address
                // limit costs no hashing.
                var (userId, created) = await CreateCountedUserAsync(call, IdentityKinds.Email, email, () => passwords.Run(() => Passwords.Hash(password)));
                // Another request made this identity first, perhaps with another password. Unlike
                // LoginAsync, this must not open a session on the account it got back; the next
                // round checks the password against the stored hash.
                if (!created) continue;
                if (await NewSessionAsync(userId, true, call) is { } fresh) return fresh;
                continue;
            }
            // Check fills this in when the stored hash should be replaced by a new one; it stays
            // null otherwise.
            string? rehash = null;
            // held is null here only under create=false. The lines below use held! without a test,
            // so they rely on CheckNothing answering false.
            if (!passwords.Run(() => held == null ? Passwords.CheckNothing(password) : Passwords.Check(held.Secret ?? "", password, out rehash)))
                return null;
            // Linking the identity again to its own account replaces the stored hash. This waits
            // until the password has proved right, since the new hash is made from the password
            // just sent.
            if (rehash != null) await store.LinkIdentityAsync(held!.UserId, IdentityKinds.Email, email, rehash, call.Now, call.Cancel);
            if (await NewSessionAsync(held!.UserId, false, call) is { } session) return session;
            // The password was right but the account is gone, so its leftover identity is removed
            // before the next lookup, as in LoginAsync.
            await store.RemoveOrphanIdentityAsync(IdentityKinds.Email, email, held.UserId, call.Cancel);
        }
    }

    /// <summary>
    /// Both login loops throw this once their rounds are used up. The status Unavailable tells a
    /// client that the same request may succeed later.
    /// </summary>
    private static ApiException Changed() => new(GrpcStatus.Unavailable, "the account changed during the login; try again");

    /// <summary>
    /// A new account of the identity, counted against the address before it is made, so sign-ups sent at once pass no
    /// more often than the limit; a creation that made none (the loser of a race for one identity, a failure) is taken
    /// back. <paramref name="secret"/> runs only once the sign-up was let through.
    /// </summary>
    private async Task<(string UserId, bool Created)> CreateCountedUserAsync(ApiCall call, string kind, string value, Func<string?> secret)
    {
        var wait = newAccounts.TryCount(call.ClientAddress, call.Now);
        if (wait > 0) throw ApiException.Exhausted($"too many new accounts from this address; try again in {wait} s", wait);
        // Stays false if the secret or the store throws, and also when the identity already had an
        // account, so in those cases the finally block gives the count back.
        var made = false;
        try
        {
            var result = await store.CreateUserAsync(kind, value, secret(), call.Now, call.Cancel);
            made = result.Created;
            return result;
        }
        finally
        {
            if (!made) newAccounts.Uncount(call.ClientAddress, call.Now);
        }
    }

    /// <summary>A stored session of the account and its tokens; null when the account is gone.</summary>
    private async Task<Session?> NewSessionAsync(string userId, bool created, ApiCall call)
    {
        // Two separate ids: the first names the session for its whole life, the second is replaced
        // at each renewal.
        var (sessionId, refreshId) = (SessionTokens.NewId(), SessionTokens.NewId());
        // Stored before the tokens are issued, so no token is handed out for a session the store
        // refused.
        if (!await store.CreateSessionAsync(userId, sessionId, refreshId, call.Now + tokens.RefreshLifetimeSeconds, call.Now, call.Cancel))
            return null;
        return new Session(created, tokens.IssueSession(userId, sessionId, call.Now), tokens.IssueRefresh(userId, sessionId, refreshId, call.Now), userId);
    }

    /// <summary>
    /// Links an identity to the caller's account and turns each refusal of the store into its own
    /// status. The limit on identities goes along with the call, so the store applies it as part of
    /// the link. The secret is the password hash for an e-mail address and null for the other
    /// kinds.
    /// </summary>
    private async Task<Empty> LinkAsync(ApiCall call, string kind, string value, string? secret)
    {
        switch (await store.LinkIdentityAsync(call.UserId, kind, value, secret, call.Now, call.Cancel, limits.MaxIdentitiesPerAccount, call.SessionId))
        {
            case LinkOutcome.HeldByAnother:
                throw new ApiException(GrpcStatus.AlreadyExists, kind == IdentityKinds.Zentil
                    ? "id: that publisher id belongs to another account"
                    : $"this {kind} identity belongs to another account");
            case LinkOutcome.NoAccount:
                throw ApiException.Unauthenticated("the session's account no longer exists");
            case LinkOutcome.TooMany:
                throw ApiException.Exhausted($"an account holds at most {limits.MaxIdentitiesPerAccount} identities");
            default:
                return new Empty();
        }
    }

    /// <summary>
    /// Removes one identity, named by kind and value. The store refuses to take the last one, since
    /// an account without a login could not be opened again.
    /// </summary>
    private async Task<Empty> UnlinkAsync(ApiCall call, string kind, string value)
    {
        switch (await store.UnlinkIdentityAsync(call.UserId, kind, value, call.Cancel))
        {
            case UnlinkOutcome.NotLinked:
                throw ApiException.NotFound($"this {kind} identity is not linked to this account");
            case UnlinkOutcome.LastIdentity:
                throw ApiException.Invalid($"this {kind} identity is the account's last login; link another first");
            default:
                return new Empty();
        }
    }

    /// <summary>
    /// The null value stands for the whole kind. An account that has no identity of this kind gets
    /// the same Empty answer, so the call can be repeated, unlike UnlinkAsync, which reports
    /// NotLinked.
    /// </summary>
    private async Task<Empty> UnlinkKindAsync(ApiCall call, string kind)
    {
        if (await store.UnlinkIdentityAsync(call.UserId, kind, null, call.Cancel) == UnlinkOutcome.LastIdentity)
            throw ApiException.Invalid($"the {kind} identity is the account's last login; link another first");
        return new Empty();
    }

    /// <summary>The identity's id at its issuer, through the verifier of its kind; 12 when the server has none.</summary>
    private async Task<string> VerifiedAsync(string kind, string? credential, string field, ApiCall call)
    {
        // Looked up before the credential is examined, so a server without this verifier says so
        // even when the credential is missing.
        if (!verifiers.TryGetValue(kind, out var verifier)) throw NotConfigured(kind + " logins are");
        var subject = await verifier.VerifyAsync(Required(credential, field), call.Cancel);
        // An empty subject counts as a failed check. Accepted as a value, it would lead unrelated
        // logins to one and the same identity.
        return string.IsNullOrEmpty(subject) ? throw ApiException.Unauthenticated($"{field}: the {kind} credential is not valid") : subject;
    }

    /// <summary>
    /// Does not return; T only gives the lambda the response type its operation expects.
    /// </summary>
    private static T EmailCodes<T>() => throw NotConfigured("e-mail codes are");

    private const int MaxAvatarUrlLength = 2048;

    private string DeviceId(AccountDevice? account) => Required(Present(account, "account").Id, "id", limits.MaxIdentityLength);

    /// <summary>The address (trimmed, in lower case) and password, checked.</summary>
    private (string Email, string Password) EmailAndPassword(AccountEmail? account)
    {
        account = Present(account, "account");
        var email = Required(account.Email, "email", limits.MaxIdentityLength).Trim().ToLowerInvariant();
        var at = email.IndexOf('@');
        if (at <= 0 || at == email.Length - 1) throw ApiException.Invalid("email: not an e-mail address (it needs an \"@\" between a name and a domain)");
        // A missing password becomes an empty one and fails the length check below with a plain
        // message.
        var password = account.Password ?? "";
        if (password.Length < MinPasswordLength) throw ApiException.Invalid($"password: at least {MinPasswordLength} characters");
        // Called for its refusal of a password that is too long; the returned value is not needed.
        Bounded(password, "password", limits.MaxIdentityLength);
        return (email, password);
    }

    /// <summary>
    /// Builds the API's view of the caller's account from a single store read, so its parts agree
    /// with each other. Merge and the publisher id calls use it after their change to answer with
    /// the new state.
    /// </summary>
    private async Task<Account> AccountOfAsync(ApiCall call)
    {
        var user = await store.GetUserAsync(call.UserId, call.Cancel) ?? throw ApiException.Unauthenticated("the session's account no longer exists");
        // For kinds the API shows as one value: the first identity of the kind, or null when there
        // is none. Devices and publisher ids are listed in full instead.
        string? First(string kind) => user.Identities.FirstOrDefault(i => i.Kind == kind)?.Value;
        // Used twice below, as plain strings in the user record and wrapped as AccountDevice in
        // the account.
        var devices = user.Identities.Where(i => i.Kind == IdentityKinds.Device).Select(i => i.Value).ToList();
        var record = new User(devices, user.Identities.Where(i => i.Kind == IdentityKinds.Zentil).Select(i => i.Value).ToList(), user.Id,
            user.DisplayName, user.AvatarUrl, First(IdentityKinds.Facebook), First(IdentityKinds.Google), First(IdentityKinds.GameCenter), null,
            Time(user.CreateTime), Time(user.UpdateTime), First(IdentityKinds.FacebookInstantGame), First(IdentityKinds.Apple));
        return new Account(record, devices.Select(d => new AccountDevice(d)).ToList(), First(IdentityKinds.Email), null, null);
    }

    private async Task<ZentilAccount> ZentilAccountOfAsync(ApiCall call)
    {
        var account = await AccountOfAsync(call);
        // User is not null here because AccountOfAsync puts a user record into each account it
        // returns.
        return new ZentilAccount(account, account.User!.ZentilIds.Select(id => new ZentilId(id)).ToList());
    }
}
