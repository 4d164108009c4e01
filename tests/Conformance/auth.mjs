// The vendor's JavaScript SDK, unchanged, against the account service: every flow the game's players go through.
import assert from 'node:assert/strict';
import { createHmac } from 'node:crypto';
import { initializeApp } from 'firebase/app';
import {
  applyActionCode, confirmPasswordReset, connectAuthEmulator, createUserWithEmailAndPassword, deleteUser,
  EmailAuthProvider, getAuth, linkWithCredential, sendEmailVerification, sendPasswordResetEmail, signInAnonymously,
  signInWithCustomToken, signInWithEmailAndPassword, signOut, verifyPasswordResetCode,
} from 'firebase/auth';
import { apiKey, claimsOf, credential, database, emulator, finish, oobCodes, projectId, step } from './steps.mjs';

const app = initializeApp({ apiKey, projectId, authDomain: `${projectId}.local` });
const auth = getAuth(app);
connectAuthEmulator(auth, emulator, { disableWarnings: true });

const run = Date.now().toString(36);
const linkedEmail = `linked-${run}@example.com`;
const newEmail = `new-${run}@example.com`;
let anonymousUid;

async function rejects(promise, code) {
  await assert.rejects(promise, error => {
    assert.equal(error.code, code, `expected ${code}, got ${error.code}: ${error.message}`);
    return true;
  });
}

await step('anonymous sign-in', async () => {
  const { user } = await signInAnonymously(auth);
  assert.equal(user.isAnonymous, true);
  anonymousUid = user.uid;
  const claims = claimsOf(await user.getIdToken());
  assert.equal(claims.iss, `https://securetoken.google.com/${projectId}`);
  assert.equal(claims.aud, projectId);
  assert.equal(claims.firebase.sign_in_provider, 'anonymous');
  const written = await database('PUT', `players/${user.uid}/last_level`, { auth: await user.getIdToken(), body: 7 });
  assert.equal(written.status, 200);
});

await step('link e-mail and password to the anonymous account: same uid, same data', async () => {
  const { user } = await linkWithCredential(auth.currentUser, EmailAuthProvider.credential(linkedEmail, 'secret-1'));
  assert.equal(user.uid, anonymousUid);
  assert.equal(user.isAnonymous, false);
  assert.equal(user.email, linkedEmail);
  assert.deepEqual(user.providerData.map(p => [p.providerId, p.uid]), [['password', linkedEmail]]);
  const claims = claimsOf(await user.getIdToken());
  assert.equal(claims.firebase.sign_in_provider, 'password');
  assert.deepEqual(claims.firebase.identities, { email: [linkedEmail] });
  const read = await database('GET', `players/${user.uid}/last_level`, { auth: await user.getIdToken() });
  assert.equal(read.body, 7);
});

await step('e-mail verification through the mailed code', async () => {
  await sendEmailVerification(auth.currentUser);
  const [mail] = (await oobCodes(linkedEmail, 'VERIFY_EMAIL')).slice(-1);
  assert.ok(mail, 'no verification mail');
  await applyActionCode(auth, mail.oobCode);
  await auth.currentUser.reload();
  assert.equal(auth.currentUser.emailVerified, true);
  const refreshed = claimsOf(await auth.currentUser.getIdToken(true));
  assert.equal(refreshed.email_verified, true);
});

await step('token refresh gives a fresh, valid ID token', async () => {
  const before = await auth.currentUser.getIdTokenResult();
  await new Promise(resolve => setTimeout(resolve, 1100));
  const after = await auth.currentUser.getIdTokenResult(true);
  assert.notEqual(after.token, before.token);
  assert.equal(after.claims.sub, anonymousUid);
  assert.ok(Date.parse(after.issuedAtTime) > Date.parse(before.issuedAtTime));
  const read = await database('GET', `players/${anonymousUid}/last_level`, { auth: after.token });
  assert.equal(read.status, 200);
});

await step('sign-up with e-mail and password', async () => {
  await signOut(auth);
  const { user } = await createUserWithEmailAndPassword(auth, newEmail, 'first-pass');
  assert.equal(user.email, newEmail);
  assert.notEqual(user.uid, anonymousUid);
  await rejects(createUserWithEmailAndPassword(auth, newEmail, 'first-pass'), 'auth/email-already-in-use');
});

await step('password reset through the mailed code', async () => {
  await signOut(auth);
  await sendPasswordResetEmail(auth, newEmail);
  const [mail] = (await oobCodes(newEmail, 'PASSWORD_RESET')).slice(-1);
  assert.ok(mail, 'no reset mail');
  assert.equal(await verifyPasswordResetCode(auth, mail.oobCode), newEmail);
  await confirmPasswordReset(auth, mail.oobCode, 'second-pass');
  await rejects(signInWithEmailAndPassword(auth, newEmail, 'first-pass'), 'auth/invalid-credential');
  const { user } = await signInWithEmailAndPassword(auth, newEmail, 'second-pass');
  assert.equal(user.email, newEmail);
});

await step('a malformed e-mail at sign-in is an invalid e-mail', async () => {
  await rejects(signInWithEmailAndPassword(auth, 'not-an-address', 'whatever'), 'auth/invalid-email');
});

await step('custom token signed with the service credential', async () => {
  const token = customToken(`custom-${run}`, credential);
  const { user } = await signInWithCustomToken(auth, token);
  assert.equal(user.uid, `custom-${run}`);
  const claims = claimsOf(await user.getIdToken());
  assert.equal(claims.firebase.sign_in_provider, 'custom');
  assert.equal(claims.tier, 'gold');
  await rejects(signInWithCustomToken(auth, customToken(`custom-${run}`, 'not-the-credential')), 'auth/custom-token-mismatch');
});

await step('delete the account', async () => {
  const { user } = await signInWithEmailAndPassword(auth, newEmail, 'second-pass');
  await deleteUser(user);
  assert.equal(auth.currentUser, null);
  await rejects(signInWithEmailAndPassword(auth, newEmail, 'second-pass'), 'auth/invalid-credential');
});

function customToken(uid, key) {
  const part = value => Buffer.from(JSON.stringify(value)).toString('base64url');
  const now = Math.floor(Date.now() / 1000);
  const unsigned = `${part({ alg: 'HS256', typ: 'JWT' })}.${part({
    aud: 'https://identitytoolkit.googleapis.com/google.identity.identitytoolkit.v1.IdentityToolkit',
    iat: now, exp: now + 3600, uid, claims: { tier: 'gold' },
  })}`;
  return `${unsigned}.${createHmac('sha256', key).update(unsigned).digest('base64url')}`;
}

finish();
