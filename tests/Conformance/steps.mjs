// The small harness the conformance scripts share: the server from the environment, named steps, REST helpers.
import assert from 'node:assert/strict';

export const emulator = required('CANDEO_EMULATOR');        // http://127.0.0.1:PORT
export const apiKey = required('CANDEO_API_KEY');
export const projectId = required('CANDEO_PROJECT_ID');
export const credential = required('CANDEO_SERVICE_CREDENTIAL');

function required(name) {
  const value = process.env[name];
  if (!value) {
    console.error(`missing environment variable ${name}`);
    process.exit(2);
  }
  return value;
}

let failed = 0;

/** Runs one named step; a failure is printed and counted, the next steps still run. */
export async function step(name, body) {
  try {
    await body();
    console.log(`ok - ${name}`);
  } catch (error) {
    failed++;
    console.log(`not ok - ${name}\n  ${String(error?.stack ?? error).split('\n').join('\n  ')}`);
  }
}

export function finish() {
  console.log(failed === 0 ? 'all steps passed' : `${failed} step(s) failed`);
  process.exit(failed === 0 ? 0 : 1);
}

/** A REST call to the database at the root of the host, in namespace projectId. */
export async function database(method, path, { auth, query = {}, body, headers = {} } = {}) {
  const params = new URLSearchParams({ ns: projectId, ...query });
  if (auth) params.set('auth', auth);
  const response = await fetch(`${emulator}/${path.replace(/^\/+/, '')}.json?${params}`, {
    method,
    headers: { 'Content-Type': 'application/json', ...headers },
    body: body === undefined ? undefined : JSON.stringify(body),
  });
  const text = await response.text();
  return { status: response.status, body: text.length === 0 ? undefined : JSON.parse(text), headers: response.headers };
}

/** The out-of-band codes the server mailed, newest last (the listing needs the service credential). */
export async function oobCodes(email, requestType) {
  const response = await fetch(`${emulator}/emulator/v1/projects/${projectId}/oobCodes`, {
    headers: { Authorization: `Bearer ${credential}` },
  });
  assert.equal(response.status, 200);
  const { oobCodes } = await response.json();
  return oobCodes.filter(code => code.email === email && code.requestType === requestType);
}

/** The claims of a JSON web token, unchecked. */
export function claimsOf(token) {
  return JSON.parse(Buffer.from(token.split('.')[1], 'base64url').toString('utf8'));
}
